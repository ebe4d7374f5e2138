namespace VortexRun.Game.Core;

/// <summary>The debug menu operations a button of its scene can be bound to.</summary>
public enum DebugMenuOperation
{
    IncreaseLevel = 0,
    DecreaseLevel = 1,
    IncreaseTheme = 2,
    DecreaseTheme = 3,
    IncreaseOverrideLevel = 4,
    DecreaserOverrideLevel = 5,
    ResetSave = 6,
    TestINT = 7,
    TestRV = 8,
    TestRateMyApp = 9,
    Play = 10,
    ShowMediation = 11,
}
