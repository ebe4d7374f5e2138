namespace VortexRun.Engine.Effects;

/// <summary>How a particle looks.</summary>
public enum ParticleRenderMode
{
    /// <summary>A camera-facing disc fading softly to its edge (smoke, glow, sparks).</summary>
    SoftCircle,

    /// <summary>A camera-facing disc with a crisp edge.</summary>
    Circle,

    /// <summary>A camera-facing square (confetti).</summary>
    Square,

    /// <summary>A small flat-shaded cube that tumbles (debris).</summary>
    Cube,
}
