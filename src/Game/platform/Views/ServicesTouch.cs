using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Input;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Platform;

/// <summary>
/// The services' own screens (advertisements, pop-ups, prompts, the banner) as the topmost interface layer: a
/// press that begins on one of their controls belongs to them and touches it, and while a modal screen shows
/// (its backdrop collider is marked modal) every press is theirs. The screens sit under this object, away from
/// the game's interface, and their colliders follow their layouts as the services' interface camera
/// (<see cref="interfaceCamera"/>, which draws nothing itself) sees them. Lifecycle: before its first frame it
/// hands its camera to every collider underneath and joins the engine's pointer layers; every frame it
/// dispatches the press it was given, before other behaviours open or close screens.
/// </summary>
[ExecutionOrder(-100)]
public sealed class ServicesTouch : Behaviour, IPointerLayer
{
    public Camera? interfaceCamera;

    private ServicesHitTest? hits;
    private readonly List<InterfaceCollider> colliders = new();

    /// <summary>The object a press that began this frame landed on, or null.</summary>
    public SceneObject? LastHit { get; private set; }

    public int LayerOrder => InterfaceLayerOrder.Services;

    public bool IsModal => hits is not null && InterfaceCollider.ModalOpenFor(interfaceCamera);

    public SceneObject? ControlAt(Vector2 screenPosition) => hits?.ObjectAt(screenPosition);

    protected override void OnStart()
    {
        if (!interfaceCamera.Exists()) return;
        hits = new ServicesHitTest(interfaceCamera);
        SceneObject.GetBehavioursInChildren(colliders, includeInactive: true);
        foreach (var c in colliders) c.uiCamera = interfaceCamera;
        colliders.Clear();
        Runtime.PointerLayers.Add(this);
    }

    protected override void OnDestroyed()
    {
        if (EngineRuntime.HasCurrent) Runtime.PointerLayers.Remove(this);
    }

    protected override void OnUpdate()
    {
        LastHit = ButtonTouchDispatch.Dispatch(Runtime.PointerLayers, this);
    }
}
