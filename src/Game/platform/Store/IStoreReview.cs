namespace VortexRun.Game.Platform;

/// <summary>The store's in-app review prompt.</summary>
public interface IStoreReview
{
    void RequestReview();
}
