namespace VortexRun.Engine.Graphics.Interface;

/// <summary>A colour as Raylib's batch takes it: 8 bits a channel.</summary>
internal readonly struct Rgba
{
    public readonly byte R, G, B, A;

    public Rgba(Color c, float alpha = 1f)
    {
        R = ToByte(c.R);
        G = ToByte(c.G);
        B = ToByte(c.B);
        A = ToByte(c.A * alpha);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
