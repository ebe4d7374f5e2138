namespace VortexRun.Engine.Rendering;

/// <summary>A screenshot to write: the full file path and how many times the window's resolution to draw it at.</summary>
public readonly record struct CaptureRequest(string FullPath, int Multiplier);
