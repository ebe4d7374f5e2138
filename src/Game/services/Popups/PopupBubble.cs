using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;

namespace VortexRun.Game.Services;

/// <summary>
/// The pop-ups' two animations: "Bubble_Open" grows the pop-up from nothing with a small overshoot,
/// "Bubble_Close" shrinks it away and, at its end, closes the pop-up (<see cref="VarsManager.Close_SorrelObject_Canvas"/>).
/// Runs on real time so a paused game still sees its pop-ups move. It scales <see cref="target"/> (its own
/// object when unset) and fades <see cref="fade"/> (when set) with the same progress.
/// </summary>
public sealed class PopupBubble : Behaviour
{
    public const string OpenClip = "Bubble_Open";
    public const string CloseClip = "Bubble_Close";

    public float duration = 0.25f;

    /// <summary>What grows and shrinks; this object when unset (a pop-up's panel, leaving its dimmed backdrop still).</summary>
    public Transform? target;

    /// <summary>Faded in on open and out on close, when set.</summary>
    public CanvasGroup? fade;

    private float elapsed;

    /// <summary>The clip playing or last played; null before the first.</summary>
    public string? CurrentClip { get; private set; }

    public bool IsPlaying { get; private set; }

    public float Progress => duration <= 0f ? 1f : MathF.Min(1f, elapsed / duration);

    public void Play(string clip)
    {
        if (clip != OpenClip && clip != CloseClip) return;
        CurrentClip = clip;
        elapsed = 0f;
        IsPlaying = true;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying) return;
        elapsed += Clock.UnscaledDeltaTime;
        Apply();
        if (elapsed < duration) return;
        IsPlaying = false;
        if (CurrentClip == CloseClip) GetBehaviour<VarsManager>()?.Close_SorrelObject_Canvas();
    }

    private void Apply()
    {
        float t = Progress;
        bool opening = CurrentClip == OpenClip;
        float scale = opening ? BackOut(t) : 1f - t * t;
        (target.Exists() ? target : Transform).LocalScale = new Vector3(scale, scale, 1f);
        if (fade.Exists()) fade.alpha = opening ? MathF.Min(1f, t * 2f) : 1f - t;
    }

    // Overshoots to about 1.1 and settles at 1.
    private static float BackOut(float t)
    {
        const float s = 1.70158f;
        float u = t - 1f;
        return 1f + u * u * ((s + 1f) * u + s);
    }
}
