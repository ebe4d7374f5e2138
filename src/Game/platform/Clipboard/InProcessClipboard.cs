namespace VortexRun.Game.Platform;

/// <summary>A clipboard inside the game, for systems without one (and for tests).</summary>
public sealed class InProcessClipboard : IClipboard
{
    public string Text { get; private set; } = "";

    public void SetText(string text) => Text = text;
}
