using VortexRun.Engine;
using VortexRun.Engine.Interface;

namespace VortexRun.Game.Services;

/// <summary>The scene references of one layout (portrait or landscape) of the interstitial-reward panels.</summary>
[Serializable]
public sealed class ISRewardObjects
{
    /// <summary>The panel announcing the coming advertisement.</summary>
    public SceneObject? loadingAdPanel;

    /// <summary>The panel shown after the interstitial, with the coin amount and the rewarded-advertisement button.</summary>
    public SceneObject? finishedAdPanel;

    /// <summary>The two labels on the finished panel that show the coin amount.</summary>
    public TextLabel? coinsISRewardTxt;
    public TextLabel? coinsISRewardTxt2;

    /// <summary>The finished panel's close button.</summary>
    public RectLayout? closeBtn;

    /// <summary>Layouts the close button copies: on the right-hand side, or on the left.</summary>
    public RectLayout? closeBtnPosRight;
    public RectLayout? closeBtnPosLeft;
}
