using VortexRun.Engine;

namespace VortexRun.Game.Services;

/// <summary>The scene references of one layout (portrait or landscape) of the interstitial-reward panels.</summary>
[Serializable]
public sealed class ISRewardObjects
{
    /// <summary>The panel announcing the coming advertisement.</summary>
    public SceneObject? loadingAdPanel;

    /// <summary>The panel shown after the interstitial, with the coin amount and the rewarded-advertisement button.</summary>
    public SceneObject? finishedAdPanel;
}
