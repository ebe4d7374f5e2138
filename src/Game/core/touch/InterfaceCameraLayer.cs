using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Input;
using VortexRun.Engine.Rendering;

namespace VortexRun.Game.Core;

/// <summary>
/// A scene's interface seen through its interface camera as one pointer layer: a press lands on the 2D collider
/// under it, and the layer is modal while one of its modal colliders shows. Scene controllers own one, add it to the
/// runtime's <see cref="PointerLayers"/> when they start and remove it when they end; it takes presses only while
/// its owner is active.
/// </summary>
public sealed class InterfaceCameraLayer : IPointerLayer
{
    private readonly Behaviour owner;
    private readonly Func<Camera?> camera;
    private InterfaceCameraHitTest? hits;

    /// <param name="camera">The interface camera (null: the one tagged "UICamera").</param>
    public InterfaceCameraLayer(Behaviour owner, Func<Camera?> camera, int order)
    {
        this.owner = owner;
        this.camera = camera;
        LayerOrder = order;
    }

    public int LayerOrder { get; }

    public bool IsModal => Live() is { } c && InterfaceCollider.ModalOpenFor(c);

    public SceneObject? ControlAt(Vector2 screenPosition)
    {
        var c = Live();
        if (c is null) return null;
        hits ??= new InterfaceCameraHitTest(c);
        hits.Camera = c;
        return hits.ObjectAt(screenPosition);
    }

    private Camera? Live()
    {
        if (!owner.IsActiveAndEnabled) return null;
        var c = camera();
        if (!c.Exists()) c = InterfaceCameraHitTest.FindInterfaceCamera();
        return c.Exists() && c.Enabled ? c : null;
    }
}
