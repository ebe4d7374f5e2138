using System.Globalization;
using System.Numerics;
using Tween = Brindle.Tween;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Tweening;
using VortexRun.Game.Core;
using VortexRun.Game.EndLevel;

// Field and operation names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Skins;

/// <summary>
/// The progression bar of the win sequence: a silhouette of the next skin to earn, filled from the bottom as the
/// progression counter grows with each win. When the bar is full the skin is offered for watching a rewarded
/// advertisement; it is granted once both the reward and the advertisement's close have arrived, in either
/// order. Claiming or refusing ends the whole win sequence.
/// <para>
/// Lifecycle: when created it hides its content. <see cref="PlayScreenPart"/> picks the skin and animates the bar;
/// a bar that is not full ends the screen when its fill tween completes.
/// </para>
/// </summary>
public sealed class ProgressionSkinUI : WinScreenPart, ISkinClaim
{
    public const string Placement = "UnlockSkinProgression";
    public const float FillSeconds = 1.8f;
    public const float MoveOnSeconds = 2f;

    public SceneObject? _content;
    public SceneObject? claimButton;
    public TextLabel? percentText;
    public TextLabel? winText;
    public Image? skinIcon;
    public Image? skinOutline;

    /// <summary>Its local y encodes the fill: −4 is empty, 0 is full.</summary>
    public SceneObject? skinMask;

    public SceneObject? skinImageContainer;
    public SceneObject? gotIt;

    [NotCopied] public VacuumSkin? skin;
    [NotCopied] public bool isClaiming;
    [NotCopied] public bool gotSkinReward;
    [NotCopied] public bool adShowing;
    [NotCopied] public bool _canBeSkipped;

    private readonly List<TweenAnimation> containerTweens = new();

    public bool IsClaimingSkin => isClaiming;

    public override bool MustPlay => !SkinShopButton.AllUnlocked;

    public override bool CanBeSkipped() => _canBeSkipped;

    protected override void OnCreate()
    {
        if (_content.Exists()) _content.SetActive(false);
    }

    public override void PlayScreenPart()
    {
        base.PlayScreenPart();
        if (_content.Exists()) _content.SetActive(false);
        if (claimButton.Exists()) claimButton.SetActive(false);
        if (percentText.Exists()) percentText.SceneObject.SetActive(true);
        if (winText.Exists()) winText.SceneObject.SetActive(false);
        if (gotIt.Exists()) gotIt.SetActive(false);
        if (skinImageContainer.Exists())
        {
            containerTweens.Clear();
            skinImageContainer.GetBehaviours(containerTweens);
            foreach (var tween in containerTweens) tween.Pause();
        }

        var manager = GameManager.Instance;
        float p = manager?.unlockLevel ?? 0f;
        skin = null;
        isClaiming = false;
        gotSkinReward = false;
        adShowing = false;

        skin = ChooseSkin(manager?.progressSkins ?? [], p, Runtime.Preferences.HasKey);
        if (skin is null)
        {
            base.EndScreenPart();
            return;
        }

        if (_content.Exists()) _content.SetActive(true);
        if (skinIcon.Exists()) skinIcon.sprite = skin.icon;
        if (skinOutline.Exists()) skinOutline.sprite = skin.icon;
        Log.Message("setSkin");
        float f = p - MathF.Truncate(p);
        if (f >= 0.05f)
        {
            SetPercent(f, FillSeconds, 0f);
        }
        else
        {
            Log.Message("UNLOCKSKIN!");
            SetPercent(1f, FillSeconds, 0f);
            isClaiming = true;
        }
    }

    /// <summary>
    /// The skin the bar belongs to: the b-th progression skin (b = the whole part of p − 0.05), or the next locked
    /// one after it, wrapping round the list; null when every one is unlocked.
    /// </summary>
    public static VacuumSkin? ChooseSkin(VacuumSkin[] progressSkins, float p, Func<string, bool> isUnlocked)
    {
        int n = progressSkins.Length;
        if (n == 0) return null;
        int b = (int)Math.Truncate((double)p - 0.05);
        for (int i = 0; i < n; i++)
        {
            var candidate = progressSkins[(((b + i) % n) + n) % n];
            if (candidate is not null && !isUnlocked(candidate.id)) return candidate;
        }
        return null;
    }

    public void SetPercent(float percent, float animationTime, float delay)
    {
        if (percentText.Exists()) percentText.text = PercentLabel(MathF.Floor(percent * 100f));

        if (skinMask.Exists())
        {
            var mask = skinMask.Transform;
            float fromY = mask.LocalPosition.Y;
            float toY = percent * 4f - 4f;
            new Tween().SetTime(animationTime).SetDelay(delay).SetEase(Tween.Ease.OutCirc).SetStart(fromY).SetEnd(toY)
                .SetOnUpdate((v, _) =>
                {
                    if (!mask.SceneObject.IsDestroyed)
                    {
                        var at = mask.LocalPosition;
                        mask.LocalPosition = new Vector3(at.X, v, at.Z);
                    }
                });
        }

        var label = percentText;
        var number = new Tween().SetTime(animationTime).SetDelay(delay).SetEase(Tween.Ease.OutCirc)
            .SetStart(percent - 0.25f).SetEnd(percent)
            .SetOnUpdate((v, _) =>
            {
                if (label.Exists()) label.text = PercentLabel(MathF.Round(v * 100f, MidpointRounding.ToEven));
            });

        if (percent < 0.99f)
        {
            _canBeSkipped = true;
            number.SetOnComplete(() =>
            {
                if (this.Exists()) EndScreenPart();
            });
        }
        else
        {
            Invoke(nameof(Win), animationTime - 0.05f);
        }
        Log.Message("Set percent");
    }

    private static string PercentLabel(float whole) => ((int)whole).ToString(CultureInfo.InvariantCulture) + "%";

    public void Win()
    {
        if (claimButton.Exists()) claimButton.SetActive(true);
        if (percentText.Exists()) percentText.SceneObject.SetActive(false);
        if (winText.Exists()) winText.SceneObject.SetActive(true);
    }

    public void Claim()
    {
        var manager = GameManager.Instance;
        if (manager is null) return;
        manager.showRewarded(Placement);
        adShowing = true;
        manager.OnRewardedReward.AddListener(gotSkinRV, this);
        manager.OnRewardedClosed.AddListener(onAdClosed, this);
    }

    public void gotSkinRV()
    {
        gotSkinReward = true;
        if (!adShowing) giveSkin();
        if (GameManager.Instance is { } manager) manager.watchedRVThisRound = true;
    }

    public void onAdClosed()
    {
        adShowing = false;
        if (GameManager.Instance is { } manager) manager.watchedRVThisRound = true;
        if (gotSkinReward) giveSkin();
    }

    public void giveSkin()
    {
        if (winText.Exists()) winText.SceneObject.SetActive(false);
        if (claimButton.Exists()) claimButton.SetActive(false);
        if (gotIt.Exists()) gotIt.SetActive(true);
        var manager = GameManager.Instance;
        if (manager is not null && skin is not null) manager.UnlockSkin(skin, setSkin: false);
        Invoke(nameof(MoveOn), MoveOnSeconds);
    }

    public void MoveOn() => EndWholeSequence();

    public void OnClickedNoThanks() => EndWholeSequence();

    private void EndWholeSequence()
    {
        var sequence = WinScreen;
        if (!sequence.Exists()) sequence = GetBehaviourInParent<WinScreen>(includeInactive: true);
        if (sequence.Exists()) sequence.SkipAll();
    }
}
