namespace VortexRun.Game.Toolkit;

/// <summary>Draw order of the game's interface layers; a press goes to the topmost one with a control under it.</summary>
public static class InterfaceLayerOrder
{
    /// <summary>The level's own interface: start hint, HUD, result screens.</summary>
    public const int LevelInterface = 100;

    /// <summary>Panels over the level: settings, pause, exit, shop.</summary>
    public const int Panels = 200;

    /// <summary>The outside services' screens: advertisements, pop-ups, prompts, the banner.</summary>
    public const int Services = 300;
}
