using System.Globalization;
using VortexRun.Engine;
using VortexRun.Engine.Interface;

namespace VortexRun.Game.Core;

/// <summary>Writes the level number ("LEVEL 3") into the start screen's and the in-game labels before the first frame.</summary>
public sealed class MainUI : Behaviour
{
    public TextLabel? levelText;
    public TextLabel? levelTextGame;

    protected override void OnStart()
    {
        var manager = GameManager.Instance;
        if (manager is null) return;
        string word = manager.localeManager?.getText("level", true) ?? "";
        string text = word + " " + (manager.levelIndex + 1).ToString(CultureInfo.InvariantCulture);
        if (levelText.Exists()) levelText.text = text;
        if (levelTextGame.Exists()) levelTextGame.text = text;
    }
}
