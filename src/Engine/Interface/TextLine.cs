namespace VortexRun.Engine.Interface;

/// <summary>One laid-out line: a range of the label's string and its width (trailing spaces excluded).</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
