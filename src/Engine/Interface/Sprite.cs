namespace VortexRun.Engine.Interface;

/// <summary>
/// A picture for images and sprite renderers: a rectangle of a texture file, or pixels made in code.
/// Texture paths are relative to the content folder (absolute paths are taken as they are). Shared between copies.
/// </summary>
public sealed class Sprite : IAsset
{
    private readonly byte[]? pixels;

    /// <param name="texturePath">The image file.</param>
    /// <param name="rect">Pixel rectangle within the texture, origin bottom-left; null for the whole texture.</param>
    /// <param name="pixelsPerUnit">Texture pixels per world unit for sprite renderers.</param>
    public Sprite(string texturePath, Rect? rect = null, float pixelsPerUnit = 100f)
    {
        ArgumentException.ThrowIfNullOrEmpty(texturePath);
        TexturePath = texturePath;
        Name = Path.GetFileNameWithoutExtension(texturePath);
        Rect = rect;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
    }

    private Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit)
    {
        TexturePath = "";
        Name = name;
        pixels = rgba;
        PixelWidth = width;
        PixelHeight = height;
        PixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
    }

    /// <summary>A sprite from pixels made in code: RGBA bytes, rows from the bottom row up.</summary>
    public static Sprite FromPixels(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs at least one pixel.");
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}' needs {width * height * 4} bytes for {width}x{height} RGBA, got {rgba.Length}.", nameof(rgba));
        return new Sprite(name, width, height, rgba, pixelsPerUnit);
    }

    public string Name { get; }

    /// <summary>"" for sprites made from pixels.</summary>
    public string TexturePath { get; }

    /// <summary>Part of the texture to show; null for all of it.</summary>
    public Rect? Rect { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Pixels of a sprite made in code (null for file sprites); the drawing side uploads them once.</summary>
    public ReadOnlyMemory<byte> Pixels => pixels;
    public bool HasPixels => pixels is not null;
    public int PixelWidth { get; }
    public int PixelHeight { get; }

    public string AssetPath => TexturePath;

    public override string ToString() => $"Sprite({Name})";
}
