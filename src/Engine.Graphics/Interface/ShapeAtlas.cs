using Raylib_cs;

namespace VortexRun.Engine.Graphics.Interface;

/// <summary>
/// One small texture behind every flat interface and effect shape: a crisp anti-aliased disc (rounded
/// corners, round line caps, round particles), soft discs fading over all, half or a quarter of their radius
/// (glows, and shadows of different softness) and, at the crisp disc's centre, solid white for plain rectangles. Drawing everything from one texture keeps the batches long, and the
/// mipmaps keep small corners smooth.
/// </summary>
internal sealed class ShapeAtlas : IDisposable
{
    public const int RegionSize = 128;
    public const float Centre = 64f;
    public const float Radius = 60f;
    public const int Hard = 0;
    public const int Soft = 1;
    private static readonly float[] FadeOfRegion = [0f, 1f, 0.5f, 0.25f];
    private const int Width = RegionSize * 4;
    private const int Height = RegionSize;

    private Texture2D texture;

    public uint TextureId => texture.Id;

    /// <summary>Texture coordinate (0..1) of a pixel column of a region.</summary>
    public static float U(float pixelX, int region) => (pixelX + region * RegionSize) / Width;

    /// <summary>The soft region whose fade best matches fading over <paramref name="fadeFraction"/> of the radius.</summary>
    public static int SoftRegionFor(float fadeFraction) => fadeFraction >= 0.75f ? 1 : fadeFraction >= 0.375f ? 2 : 3;

    public static float V(float pixelY) => pixelY / Height;

    public static float WhiteU => Centre / Width;
    public static float WhiteV => Centre / Height;

    public unsafe ShapeAtlas()
    {
        var pixels = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int region = x / RegionSize;
                float dx = x - region * RegionSize + 0.5f - Centre;
                float dy = y + 0.5f - Centre;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha;
                if (region != Hard)
                {
                    float t = Math.Clamp((1f - d / Radius) / FadeOfRegion[region], 0f, 1f);
                    alpha = t * t * (3f - 2f * t);
                }
                else
                {
                    alpha = Math.Clamp(Radius - d + 0.5f, 0f, 1f);
                }
                int o = (y * Width + x) * 4;
                pixels[o] = pixels[o + 1] = pixels[o + 2] = 255;
                pixels[o + 3] = (byte)MathF.Round(alpha * 255f);
            }
        }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (texture.Id != 0) Raylib.UnloadTexture(texture);
        texture = default;
    }
}
