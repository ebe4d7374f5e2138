using VortexRun.Engine;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Platform;

/// <summary>
/// Presses on the services' own screens (advertisements, pop-ups, prompts): a touch that begins on one of their
/// buttons touches it. The screens sit under this object, away from the game's interface, and their
/// colliders follow their layouts as the services' interface camera (<see cref="interfaceCamera"/>, which
/// draws nothing itself) sees them. Lifecycle: before its first frame it hands its camera to every collider
/// underneath; every frame it dispatches the touch that began, before other behaviours open or close screens.
/// </summary>
[ExecutionOrder(-100)]
public sealed class ServicesTouch : Behaviour
{
    public Camera? interfaceCamera;

    private ServicesHitTest? hits;
    private readonly List<InterfaceCollider> colliders = new();

    /// <summary>The object a touch that began this frame landed on, or null.</summary>
    public SceneObject? LastHit { get; private set; }

    protected override void OnStart()
    {
        if (!interfaceCamera.Exists()) return;
        hits = new ServicesHitTest(interfaceCamera);
        SceneObject.GetBehavioursInChildren(colliders, includeInactive: true);
        foreach (var c in colliders) c.uiCamera = interfaceCamera;
        colliders.Clear();
    }

    protected override void OnUpdate()
    {
        LastHit = hits is null ? null : ButtonTouchDispatch.Dispatch(Runtime.Input, hits);
    }
}
