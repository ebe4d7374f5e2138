using VortexRun.Engine.Haptics;
using VortexRun.Engine.Rendering;
using VortexRun.Engine.Tweening;

namespace VortexRun.Engine.Feedback;

/// <summary>
/// Plays a configured list of effects, each after its own delay: sounds, camera shakes, particle bursts, scale
/// punches, objects switched on or off, haptics. Effects with no delay fire inside <see cref="Play"/>; the others
/// fire in the frame their delay has passed (game time, or unscaled time with <see cref="ignoreTimeScale"/>).
/// Playing again while effects are still waiting starts another run beside it, so quick repeats lose nothing.
/// An effect whose target is missing or destroyed is skipped; so is a sound when no sound player is registered.
/// </summary>
public sealed class FeedbackPlayer : Behaviour
{
    public List<FeedbackEffect> effects = new();

    /// <summary>Delays count unscaled time, so effects still fire while the game is paused.</summary>
    public bool ignoreTimeScale;

    private readonly List<Run> runs = new();
    private int[] order = [];
    private uint pitchNoise = 0x2545F491u;

    /// <summary>Raised at each <see cref="Play"/>.</summary>
    public GameEvent Played { get; } = new();

    /// <summary>Effects are still waiting for their delay.</summary>
    public bool IsPlaying => runs.Count > 0;

    /// <summary>Effects fired since start (skipped ones not counted).</summary>
    public int FiredCount { get; private set; }

    /// <summary>Fires the effects, each after its delay.</summary>
    public void Play()
    {
        if (IsDestroyed) return;
        SortByDelay();
        runs.Add(new Run(Now(), 0));
        Played.Raise();
        if (Advance()) Runtime.GetSystem<FeedbackSystem>().Track(this);
    }

    /// <summary>Drops every effect still waiting.</summary>
    public void Stop()
    {
        runs.Clear();
        Runtime.FindSystem<FeedbackSystem>()?.Untrack(this);
    }

    protected override void OnDestroyed() => Stop();

    /// <summary>Fires whatever is due; true while effects are still waiting.</summary>
    internal bool Advance()
    {
        if (IsDestroyed) { runs.Clear(); return false; }
        double now = Now();
        for (int r = runs.Count - 1; r >= 0; r--)
        {
            if (r >= runs.Count) continue;
            var run = runs[r];
            while (run.Next < order.Length && run.Next < effects.Count)
            {
                var effect = effects[order[run.Next]];
                if (effect is not null && now + 1e-6 < run.Start + effect.delay) break;
                run.Next++;
                if (effect is not null && effect.enabled && Fire(effect)) FiredCount++;
            }
            if (r >= runs.Count) continue;
            if (run.Next >= order.Length || run.Next >= effects.Count) runs.RemoveAt(r);
            else runs[r] = run;
        }
        return runs.Count > 0;
    }

    private double Now() => ignoreTimeScale ? Clock.UnscaledTime : Clock.TimeAsDouble;

    // Stable insertion sort of effect indices by delay, reusing the array: no allocation once sized.
    private void SortByDelay()
    {
        int n = effects.Count;
        if (order.Length != n)
        {
            // A run in progress indexes the old order; it ends here rather than firing the wrong effects.
            runs.Clear();
            order = new int[n];
        }
        else if (runs.Count > 0)
        {
            return;
        }
        for (int i = 0; i < n; i++) order[i] = i;
        for (int i = 1; i < n; i++)
        {
            int item = order[i];
            float d = DelayOf(item);
            int j = i - 1;
            while (j >= 0 && DelayOf(order[j]) > d)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = item;
        }
    }

    private float DelayOf(int i) => effects[i]?.delay ?? 0f;

    private bool Fire(FeedbackEffect e)
    {
        switch (e.kind)
        {
            case FeedbackEffectKind.Sound:
            {
                var player = Runtime.GetSystem<FeedbackSystem>().SoundPlayer;
                if (player is null || string.IsNullOrEmpty(e.sound)) return false;
                var where = e.target.Exists() ? e.target.Transform.Position : Transform.Position;
                return player.PlaySound(e.sound, e.volume, e.pitch + e.pitchVariation * NextSigned(), where);
            }
            case FeedbackEffectKind.CameraShake:
            {
                var t = e.target.Exists() ? e.target.Transform : MainCamera();
                if (!t.Exists()) return false;
                t.TweenShakePosition(e.strength, e.duration, e.vibrato).SetIgnoreTimeScale(ignoreTimeScale);
                return true;
            }
            case FeedbackEffectKind.Particles:
            {
                if (!e.target.Exists()) return false;
                var burst = e.target.GetBehaviour<IParticleBurst>() ?? e.target.GetBehaviourInChildren<IParticleBurst>();
                if (burst is null) return false;
                burst.Burst(e.count);
                return true;
            }
            case FeedbackEffectKind.ScalePunch:
            {
                var t = e.target.Exists() ? e.target.Transform : Transform;
                t.TweenPunchScale(e.punch, e.duration, e.vibrato, e.elasticity).SetIgnoreTimeScale(ignoreTimeScale);
                return true;
            }
            case FeedbackEffectKind.ObjectActive:
                if (!e.target.Exists()) return false;
                e.target.SetActive(e.active);
                return true;
            case FeedbackEffectKind.Haptic:
                return Runtime.GetSystem<HapticsSystem>().Play(e.haptic);
            default:
                return false;
        }
    }

    // The main camera that is drawing, else any object tagged as the main camera.
    private Transform? MainCamera() =>
        Camera.MainOf(Runtime)?.Transform ?? SceneObject.FindWithTag(Camera.MainCameraTag)?.Transform;

    // Its own little generator: pitch variation must not shift the game's shared random sequence.
    private float NextSigned()
    {
        pitchNoise ^= pitchNoise << 13;
        pitchNoise ^= pitchNoise >> 17;
        pitchNoise ^= pitchNoise << 5;
        return (pitchNoise & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }

    private record struct Run(double Start, int Next);
}
