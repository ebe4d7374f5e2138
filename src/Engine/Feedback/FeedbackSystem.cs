namespace VortexRun.Engine.Feedback;

/// <summary>
/// Fires the delayed effects of every playing <see cref="FeedbackPlayer"/> once a frame (after the behaviours'
/// per-frame steps), and holds the services effects play through.
/// </summary>
public sealed class FeedbackSystem : IRuntimeSystem, IFrameSystem
{
    public FrameSlot Slot => FrameSlot.Feedback;

    private readonly List<FeedbackPlayer> playing = new();
    private EngineRuntime? runtime;

    /// <summary>Plays sound effects: the synthesized <see cref="FeedbackSounds"/> unless replaced; null skips them.</summary>
    public IFeedbackSoundPlayer? SoundPlayer { get; set; } = new FeedbackSounds();

    /// <summary>Players with effects still to fire.</summary>
    public int PlayingCount => playing.Count;

    internal EngineRuntime? Runtime => runtime;

    public void Attach(EngineRuntime runtime) => this.runtime = runtime;

    internal void Track(FeedbackPlayer player)
    {
        if (!playing.Contains(player)) playing.Add(player);
    }

    internal void Untrack(FeedbackPlayer player) => playing.Remove(player);

    public void FrameUpdate()
    {
        if (runtime is null) return;
        // Walk from the end: a player that finishes leaves the list, and effects may start other players.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count) continue;
            var p = playing[i];
            bool pending;
            try
            {
                pending = p.Advance();
            }
            catch (Exception e)
            {
                runtime.ReportBehaviourException(p, e);
                p.Stop();
                pending = false;
            }
            if (!pending && i < playing.Count && playing[i] == p) playing.RemoveAt(i);
        }
    }

    public void Dispose() => playing.Clear();
}
