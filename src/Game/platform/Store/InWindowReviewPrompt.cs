namespace VortexRun.Game.Platform;

/// <summary>
/// The desktop review prompt: a panel in the game window (drawn by the interface) that asks for a rating.
/// Like the stores' own prompt it may be asked for often but shows at most once per run.
/// </summary>
public sealed class InWindowReviewPrompt : IStoreReview
{
    public bool IsShowing { get; private set; }
    public bool WasShown { get; private set; }

    /// <summary>Stars the player gave, 1 to 5; 0 when dismissed or not yet answered.</summary>
    public int Rating { get; private set; }

    public void RequestReview()
    {
        if (WasShown) return;
        WasShown = true;
        IsShowing = true;
    }

    public void Rate(int stars)
    {
        if (!IsShowing) return;
        Rating = Math.Clamp(stars, 1, 5);
        IsShowing = false;
    }

    public void Dismiss() => IsShowing = false;
}
