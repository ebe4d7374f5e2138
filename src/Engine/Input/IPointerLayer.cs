using System.Numerics;

namespace VortexRun.Engine.Input;

/// <summary>
/// One interface layer that presses can land on (services overlays, panels, the level's interface). Registered
/// with <see cref="PointerLayers"/>; a behaviour that is a layer stops taking presses while it is disabled,
/// inactive or destroyed.
/// </summary>
public interface IPointerLayer
{
    /// <summary>Draw order: a layer of greater order lies over the others and is asked first.</summary>
    int LayerOrder { get; }

    /// <summary>While true the layer takes every press, whatever lies under it (an advertisement, a pop-up, a pause panel).</summary>
    bool IsModal { get; }

    /// <summary>The layer's control under a screen point (pixels, origin bottom-left), or null when the press passes through.</summary>
    SceneObject? ControlAt(Vector2 screenPosition);
}
