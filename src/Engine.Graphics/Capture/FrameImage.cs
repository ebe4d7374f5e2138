using Raylib_cs;
using EngineColor = VortexRun.Engine.Color;

namespace VortexRun.Engine.Graphics;

/// <summary>A finished frame read back from the GPU: RGBA bytes, rows from the bottom (screen convention).</summary>
public sealed unsafe class FrameImage
{
    private readonly byte[] rgba;

    internal FrameImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    /// <summary>An image of pixels made elsewhere (a model snapshot): RGBA, row 0 at the bottom.</summary>
    public static FrameImage FromRgba(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {Math.Max(0, width * height * 4)} bytes, got {rgba.Length}.", nameof(rgba));
        return new FrameImage(width, height, rgba.ToArray());
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Four bytes per pixel, row 0 at the bottom.</summary>
    public ReadOnlySpan<byte> Rgba => rgba;

    /// <param name="y">Pixels up from the bottom edge.</param>
    public EngineColor GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} × {Height} image.");
        int i = (y * Width + x) * 4;
        return new EngineColor(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }

    /// <summary>Writes a PNG (creating its folder); false with a reason when it could not be written.</summary>
    public bool SavePng(string path, out string error)
    {
        error = "";
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            error = "the file name must end in .png";
            return false;
        }
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
        var image = new Image
        {
            Width = Width,
            Height = Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = Raylib.MemAlloc((uint)rgba.Length),
        };
        var bytes = new Span<byte>(image.Data, rgba.Length);
        int stride = Width * 4;
        for (int row = 0; row < Height; row++)
            rgba.AsSpan((Height - 1 - row) * stride, stride).CopyTo(bytes.Slice(row * stride, stride));
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) error = "the image could not be written";
        return ok;
    }

    /// <summary>
    /// Reads a render texture's pixels (GPU rows already start at the bottom). <paramref name="keepAlpha"/> keeps the
    /// alpha channel, for pictures drawn on a transparent background.
    /// </summary>
    internal static FrameImage FromTexture(Texture2D texture, bool keepAlpha = false)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
        // A screen has no transparency: what blending left in the alpha channel means nothing here.
        if (!keepAlpha)
            for (int i = 3; i < bytes.Length; i += 4) bytes[i] = 255;
        var result = new FrameImage(image.Width, image.Height, bytes);
        Raylib.UnloadImage(image);
        return result;
    }
}
