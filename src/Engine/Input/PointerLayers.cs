using System.Numerics;

namespace VortexRun.Engine.Input;

/// <summary>
/// Gives every press of the primary pointer one owner. When a press begins, the layers are asked from the top
/// down: a modal layer takes it, otherwise the first layer with a control under the point; a press no layer
/// takes reaches the world (the level itself). The owner keeps the press until it is released, and nothing
/// underneath sees it. A modal layer that opens while the world holds a press ends the world's press.
/// <para>The runtime routes once per frame, after input is polled and pending before-first-frame steps ran (so
/// controls shown last frame have their colliders in place) and before the physics and per-frame steps, so every
/// reader sees the same owner.</para>
/// </summary>
public sealed class PointerLayers
{
    private readonly List<IPointerLayer> layers = new();
    private InputState input = null!;
    private bool worldHeld;
    private bool worldWentUp;
    private bool layerHeld;

    internal void Attach(InputState state) => input = state;

    /// <summary>The layer that owns the current (or just released) press; null when it is the world's or there is none.</summary>
    public IPointerLayer? Owner { get; private set; }

    /// <summary>The owner's control under the point where the press began, or null.</summary>
    public SceneObject? PressedControl { get; private set; }

    /// <summary>A press began this frame, owned by <see cref="Owner"/> (or by the world when that is null).</summary>
    public bool PressBegan { get; private set; }

    /// <summary>A press reached the world this frame.</summary>
    public bool WorldPressBegan => PressBegan && Owner is null;

    /// <summary>The world holds the pointer: its press is still down and no layer took it.</summary>
    public bool WorldPointerHeld => worldHeld;

    /// <summary>The world's press ended this frame (released, or taken away by a modal layer that opened).</summary>
    public bool WorldPointerUp => worldWentUp;

    public IReadOnlyList<IPointerLayer> Layers => layers;

    public void Add(IPointerLayer layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        if (!layers.Contains(layer)) layers.Add(layer);
    }

    public void Remove(IPointerLayer layer)
    {
        layers.Remove(layer);
        if (ReferenceEquals(Owner, layer)) { Owner = null; PressedControl = null; layerHeld = false; }
    }

    /// <summary>True once, in the frame a press began on <paramref name="layer"/>; <paramref name="control"/> is what it landed on.</summary>
    public bool PressBeganOn(IPointerLayer layer, out SceneObject? control)
    {
        bool mine = PressBegan && ReferenceEquals(Owner, layer);
        control = mine ? PressedControl : null;
        return mine;
    }

    /// <summary>Which layer would take a press at <paramref name="screenPosition"/> now (null: the world).</summary>
    public IPointerLayer? LayerAt(Vector2 screenPosition, out SceneObject? control)
    {
        control = null;
        IPointerLayer? best = null;
        int bestOrder = int.MinValue;
        SceneObject? bestControl = null;
        // Few layers: a linear search for the topmost taker keeps registration order irrelevant.
        for (int i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (!IsLive(layer) || layer.LayerOrder <= bestOrder && best is not null) continue;
            var hit = layer.ControlAt(screenPosition);
            if (hit is null && !layer.IsModal) continue;
            best = layer;
            bestOrder = layer.LayerOrder;
            bestControl = hit;
        }
        control = bestControl;
        return best;
    }

    /// <summary>Called by the runtime once per frame after input was polled.</summary>
    internal void Route()
    {
        PressBegan = false;
        worldWentUp = false;
        if (input.GetPointerDown(0))
        {
            Owner = LayerAt(input.PointerPosition, out var control);
            PressedControl = control;
            PressBegan = true;
            worldHeld = Owner is null;
            layerHeld = Owner is not null;
            return;
        }

        if (!input.GetPointer(0))
        {
            worldWentUp = worldHeld;
            worldHeld = false;
            layerHeld = false;
            // The owner of a press that ended this frame is still known for this frame.
            if (!input.GetPointerUp(0)) { Owner = null; PressedControl = null; }
            return;
        }

        if (worldHeld && AnyModalOpen())
        {
            worldHeld = false;
            worldWentUp = true;
        }
        if (layerHeld && !IsLive(Owner!)) { layerHeld = false; Owner = null; PressedControl = null; }
    }

    private bool AnyModalOpen()
    {
        for (int i = 0; i < layers.Count; i++)
            if (IsLive(layers[i]) && layers[i].IsModal) return true;
        return false;
    }

    private static bool IsLive(IPointerLayer layer) => layer is not Behaviour b || b.IsActiveAndEnabled;
}
