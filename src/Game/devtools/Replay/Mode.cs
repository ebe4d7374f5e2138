namespace VortexRun.Game.DevTools;

/// <summary>Whether an <see cref="InputReplay"/> writes input to its file or reads it back.</summary>
public enum Mode
{
    Record = 0,
    PlayBack = 1,
}
