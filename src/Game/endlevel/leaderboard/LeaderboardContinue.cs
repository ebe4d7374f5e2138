using VortexRun.Engine;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.EndLevel;

/// <summary>
/// The leaderboard's scene wiring: its continue control appears at the rank-up event (or, for a player already in
/// first place, whose board only pops in and raises no such event, <see cref="fallbackSeconds"/> after the screen
/// starts), and the screen ends when the leaderboard reports its sequence complete.
/// <para>Lifecycle: on the leaderboard's object; each time the screen shows, the control hides until it is due.</para>
/// </summary>
public sealed class LeaderboardContinue : Behaviour
{
    public Leaderboard? leaderboard;
    public SceneObject? continueControl;
    public float fallbackSeconds = 1f;

    protected override void OnCreate()
    {
        if (!leaderboard.Exists()) leaderboard = GetBehaviour<Leaderboard>();
        if (!leaderboard.Exists()) return;
        leaderboard.RankUpEvent.AddListener(ShowContinue, this);
        leaderboard.OnSequenceComplete.AddListener(EndScreen, this);
    }

    private bool wasPlaying;
    private float playingFor;

    // Follows the screen's own playing flag, so a screen hidden and shown again starts over.
    protected override void OnUpdate()
    {
        bool playing = leaderboard.Exists() && leaderboard.IsPlaying;
        if (playing && !wasPlaying)
        {
            playingFor = 0f;
            if (continueControl.Exists()) continueControl.SetActive(false);
        }
        wasPlaying = playing;
        if (!playing) return;
        playingFor += Clock.DeltaTime;
        if (leaderboard!.PopInOnly && playingFor >= fallbackSeconds) ShowContinue();
    }

    public void ShowContinue()
    {
        if (continueControl.Exists() && !continueControl.ActiveSelf) continueControl.SetActive(true);
    }

    private void EndScreen()
    {
        if (leaderboard.Exists() && leaderboard.IsPlaying) leaderboard.EndScreenPart();
    }
}
