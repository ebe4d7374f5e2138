namespace VortexRun.Game.Core;

/// <summary>The win presentation's view of the progression bar: whether a skin is being claimed right now.</summary>
public interface ISkinClaim
{
    bool IsClaimingSkin { get; }
}
