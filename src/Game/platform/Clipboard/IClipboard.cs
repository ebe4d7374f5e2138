namespace VortexRun.Game.Platform;

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard. Never fails: without a system clipboard it is kept in the game.</summary>
    void SetText(string text);
}
