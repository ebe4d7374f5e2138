namespace VortexRun.Engine.Interface;

/// <summary>The measurements text layout needs from a font.</summary>
public interface IGlyphMetrics
{
    /// <summary>How far the pen moves after <paramref name="codepoint"/> at <paramref name="fontSize"/>.</summary>
    float Advance(int codepoint, float fontSize);

    /// <summary>Distance between baselines at <paramref name="fontSize"/> with a line spacing of 1.</summary>
    float LineHeight(float fontSize);
}
