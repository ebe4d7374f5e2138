using System.Collections;
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Feedback;
using VortexRun.Game.Core;
using VortexRun.Game.Toolkit;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.EndLevel;

/// <summary>
/// The multiplier screen of the win sequence: a needle swings over ×2, ×3 and ×4 zones (×4 in the middle) while
/// the stop button shows what the current zone would give. The stop freezes the needle, plays the zone's effect,
/// counts the win screen's gem counter up from the gem total to that total times the multiplier at 100 gems a
/// second, and bursts confetti. The scene's continue control ends the screen.
/// <para>
/// Lifecycle: the needle swings from the first frame the screen shows; before that first frame the screen listens
/// to its stop button and finds the win screen's gem counter. Used once per level scene.
/// </para>
/// </summary>
public sealed class MultiplierMiniGame : WinScreenPart
{
    public const string WinScreenName = "WinScreen";

    /// <summary>Gems per second of game time of the count-up.</summary>
    public const float CountUpRate = 100f;

    /// <summary>Swing rate, radians of phase per second.</summary>
    public float NeedleSpeed = 1f;

    /// <summary>Turned about its z axis.</summary>
    public SceneObject? needle;

    /// <summary>Needle angle at the ends of the swing, degrees.</summary>
    public float needleMaxAmplitude;

    /// <summary>On the 0-to-90 scale: from this value up the zone is ×2.</summary>
    public float x2AmplitudeThreshold;

    /// <summary>Below this value the zone is ×4; between the two thresholds it is ×3.</summary>
    public float x3AmplitudeThreshold;

    public MultiplierGameStopButton? stopButton;
    public SceneObject? confetti;
    /// <summary>Confetti bursts from both sides, drawn with the interface so they show over the win screen.</summary>
    public InterfaceBurst? confettiLeft;
    public InterfaceBurst? confettiRight;

    /// <summary>Shown when the needle stops.</summary>
    public SimpleButton? continueButton;

    [NotCopied] public bool _isSpinning = true;

    /// <summary>The zone chosen at the stop: 2, 3 or 4.</summary>
    [NotCopied] public int multiplier;

    /// <summary>Cosine of the swing phase, in [−1, 1].</summary>
    [NotCopied] public float needlePosition;

    /// <summary>Swing phase, radians.</summary>
    [NotCopied] public float time;

    /// <summary>The win screen's gem counter.</summary>
    [NotCopied] public GemUI? gemUI;

    public FeedbackPlayer? x4SelectedFeedback;
    public FeedbackPlayer? x3SelectedFeedback_left;
    public FeedbackPlayer? x3SelectedFeedback_right;
    public FeedbackPlayer? x2SelectedFeedback_left;
    public FeedbackPlayer? x2SelectedFeedback_right;

    public override bool MustPlay => GameManager.Instance?.ShouldPlayMultiplierGame ?? true;

    protected override void OnStart()
    {
        if (stopButton.Exists()) stopButton.OnClickEvent.AddListener(OnClickStopButton, this);
        var winScreen = SceneObject.Find(WinScreenName);
        gemUI = winScreen?.GetBehaviourInChildren<GemUI>(includeInactive: true);
    }

    protected override void OnUpdate()
    {
        if (!_isSpinning) return;
        time += Clock.DeltaTime * NeedleSpeed;
        needlePosition = MathF.Cos(time);
        SetNeedlePosition();
        int gems = GameManager.Instance?.gems ?? 0;
        if (stopButton.Exists()) stopButton.SetScore(GetNeedleMultiplier() * gems);
    }

    /// <summary>The zone at the current needle position: ×4 in the middle, ×3 beside it, ×2 towards the ends.</summary>
    public int GetNeedleMultiplier()
    {
        float a = MathF.Abs(needlePosition * 90f);
        if (a < x3AmplitudeThreshold) return 4;
        if (a < x2AmplitudeThreshold) return 3;
        return 2;
    }

    public void SetNeedlePosition()
    {
        if (needle.Exists()) needle.Transform.EulerAngles = new Vector3(0f, 0f, needlePosition * needleMaxAmplitude);
    }

    public void OnClickStopButton()
    {
        if (!_isSpinning) return;
        StartSequence(StopAndReward());
    }

    private IEnumerator StopAndReward()
    {
        _isSpinning = false;
        multiplier = GetNeedleMultiplier();
        SetNeedlePosition();

        if (stopButton.Exists()) stopButton.SceneObject.SetActive(false);
        if (continueButton.Exists()) continueButton.SceneObject.SetActive(true);

        bool left = needle.Exists() && needle.Transform.Rotation.Z > 0f;
        var effect = multiplier switch
        {
            4 => x4SelectedFeedback,
            3 => left ? x3SelectedFeedback_left : x3SelectedFeedback_right,
            _ => left ? x2SelectedFeedback_left : x2SelectedFeedback_right,
        };
        if (effect.Exists()) effect.Play();

        yield return PlayTotalCountUp();

        if (confetti.Exists()) confetti.SetActive(true);
        Restart(confettiRight);
        Restart(confettiLeft);
    }

    /// <summary>Counts the game manager's gems (and the win screen's counter) up to gems × multiplier.</summary>
    public IEnumerator PlayTotalCountUp()
    {
        var manager = GameManager.Instance;
        if (manager is null) yield break;
        float amount = manager.gems;
        int target = manager.gems * multiplier;
        while (amount < target)
        {
            manager.gems = (int)amount;
            amount += Clock.DeltaTime * CountUpRate;
            if (gemUI.Exists()) gemUI.SetGems(manager.gems);
            yield return null;
        }
        manager.gems = target;
        if (gemUI.Exists())
        {
            gemUI.PlayBounceEffect();
            gemUI.SetGems(manager.gems);
            gemUI.mustUpdateGems = false;
        }
    }

    private static void Restart(InterfaceBurst? burst)
    {
        if (!burst.Exists()) return;
        burst.Stop();
        burst.Play();
    }
}
