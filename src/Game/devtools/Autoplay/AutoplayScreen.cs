using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Input;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Player;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.DevTools;

/// <summary>
/// What the autoplay bot sees and its one finger: which screen of the game shows, where things appear on screen
/// through the main camera, which buttons are drawn and on top, and the finger's press, drag and release through
/// the same input path a player's mouse takes. Built once per run; its answers are for the current frame.
/// </summary>
public sealed class AutoplayScreen
{
    /// <summary>Most pixels the finger moves in one frame.</summary>
    public const float MaxFingerStep = 24f;

    private readonly ScriptedInput input;
    private readonly EngineRuntime runtime;
    private readonly List<SimpleButton> buttons = new();

    internal AutoplayScreen(EngineRuntime runtime, ScriptedInput input)
    {
        this.runtime = runtime;
        this.input = input;
    }

    public EngineRuntime Runtime => runtime;

    /// <summary>The screen of the game that shows: start hint, playing HUD, win or fail screen (each state draws its own).</summary>
    public GameManager.State? Showing => GameManager.Instance?.currentState;

    /// <summary>Frames the current screen has shown.</summary>
    public int FramesShowing { get; internal set; }

    public float Width => runtime.Display.Width;
    public float Height => runtime.Display.Height;
    public Vector2 Centre => new(Width * 0.5f, Height * 0.5f);

    // ---- the finger ----

    public bool FingerDown { get; private set; }
    public Vector2 Finger { get; private set; }

    public void PutFingerDown(Vector2 at)
    {
        Finger = ClampToScreen(at);
        input.Press(Finger);
        FingerDown = true;
    }

    public void LiftFinger()
    {
        if (!FingerDown) return;
        input.Release();
        FingerDown = false;
    }

    /// <summary>Drags the held finger toward <paramref name="to"/>, at most <see cref="MaxFingerStep"/> pixels this frame.</summary>
    public void DragToward(Vector2 to)
    {
        var move = to - Finger;
        float length = move.Length();
        if (length < 0.5f) return;
        if (length > MaxFingerStep) move *= MaxFingerStep / length;
        var next = ClampToScreen(Finger + move);
        if (Vector2.DistanceSquared(next, Finger) < 0.25f) return;
        Finger = next;
        input.MoveTo(Finger);
    }

    /// <summary>A press and release at a point (lifts a held finger first).</summary>
    public void Tap(Vector2 at)
    {
        LiftFinger();
        Finger = ClampToScreen(at);
        input.Tap(Finger);
    }

    // ---- what shows ----

    public Camera? MainCamera => Camera.MainOf(runtime);

    /// <summary>Where a world point shows on screen through the main camera; false when behind it or off screen.</summary>
    public bool OnScreen(Vector3 world, out Vector2 pixel)
    {
        pixel = default;
        var camera = MainCamera;
        if (camera is null) return false;
        var p = camera.WorldToScreenPoint(world);
        if (p.Z <= 0f || p.X < 0f || p.Y < 0f || p.X > Width || p.Y > Height) return false;
        pixel = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>The vacuum's nozzle, the player's own tool (where it points shows as the crosshair).</summary>
    public VacuumNozzle? Nozzle
    {
        get
        {
            var player = SceneObject.FindWithTag(VacuumPlayer.PlayerTag)?.GetBehaviour<VacuumPlayer>();
            return player is not null && player.Nozzle.Exists() ? player.Nozzle : null;
        }
    }

    /// <summary>The shooting look shows: the nozzle's blowing effect, or the objects tagged "Shoot".</summary>
    public bool ShootingCueShows
    {
        get
        {
            var player = SceneObject.FindWithTag(VacuumPlayer.PlayerTag)?.GetBehaviour<VacuumPlayer>();
            if (player is null) return false;
            if (player.Nozzle.Exists() && player.Nozzle.shootEffect.Exists() && player.Nozzle.shootEffect.SceneObject.ActiveInHierarchy) return true;
            foreach (var o in player.shootModeObjects)
                if (o.Exists() && o.ActiveInHierarchy) return true;
            return false;
        }
    }

    /// <summary>
    /// The first drawn button whose name is in <paramref name="names"/> (in that order of preference) and that a
    /// press at its middle would reach (nothing lies over it), or null. <paramref name="services"/> picks the
    /// services' screens (advertisements, pop-ups, prompts) or the game's own.
    /// </summary>
    public SimpleButton? TopButton(bool services, params string[] names)
    {
        SimpleButton? best = null;
        int bestRank = int.MaxValue;
        buttons.Clear();
        SceneObject.FindBehaviours(buttons);
        foreach (var button in buttons)
        {
            if (!button.IsActiveAndEnabled || button.Transform.Root.SceneObject.KeepsAcrossScenes != services) continue;
            int rank = names.Length == 0 ? 0 : Array.IndexOf(names, button.SceneObject.Name);
            if (rank < 0 || rank >= bestRank || !Reachable(button)) continue;
            best = button;
            bestRank = rank;
        }
        buttons.Clear();
        return best;
    }

    /// <summary>Where a button shows on screen (its middle), if it is laid out.</summary>
    public static bool ButtonCentre(SimpleButton button, out Vector2 centre)
    {
        centre = default;
        var layout = button.GetBehaviour<RectLayout>();
        if (layout is null) return false;
        var rect = layout.GetScreenRect();
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        centre = rect.Center;
        return true;
    }

    /// <summary>A service screen that takes every press shows (an advertisement, a pop-up, a prompt).</summary>
    public bool ModalServiceScreenShows
    {
        get
        {
            var layers = runtime.PointerLayers.Layers;
            for (int i = 0; i < layers.Count; i++)
                if (layers[i].LayerOrder >= InterfaceLayerOrder.Services && layers[i].IsModal && IsLive(layers[i])) return true;
            return false;
        }
    }

    private bool Reachable(SimpleButton button)
    {
        if (!ButtonCentre(button, out var centre)) return false;
        if (centre.X < 0f || centre.Y < 0f || centre.X > Width || centre.Y > Height) return false;
        runtime.PointerLayers.LayerAt(centre, out var control);
        return control == button.SceneObject;
    }

    private static bool IsLive(IPointerLayer layer) => layer is not Behaviour b || b.IsActiveAndEnabled;

    public Vector2 ClampToScreen(Vector2 p) =>
        new(Math.Clamp(p.X, 1f, Math.Max(1f, Width - 1f)), Math.Clamp(p.Y, 1f, Math.Max(1f, Height - 1f)));
}
