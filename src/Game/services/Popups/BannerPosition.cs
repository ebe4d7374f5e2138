namespace VortexRun.Game.Services;

/// <summary>Where the advertising banner sits.</summary>
public enum BannerPosition
{
    Bottom = 0,
    Top = 1,
}
