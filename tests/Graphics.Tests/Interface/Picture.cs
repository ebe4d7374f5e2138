using System.Numerics;
using Raylib_cs;
using VortexRun.Engine;

namespace VortexRun.Graphics.Tests.Interface;

/// <summary>
/// A rendered frame read back from the GPU, addressed like the engine's screen (origin bottom-left, y up), and
/// saved as a PNG in the test output's pictures folder for a person to look at.
/// </summary>
public sealed class Picture
{
    private readonly byte[] rgba;

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "pictures");

    /// <summary>Draws into a fresh target of the given size (2D pixel projection active) and reads it back.</summary>
    public static unsafe Picture Render(int width, int height, string name, Action draw)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Raylib.BeginTextureMode(target);
            draw();
            Rlgl.DrawRenderBatchActive();
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render targets keep their rows bottom-up: the first row read back is the bottom of the picture.
            var bytes = new byte[width * height * 4];
            var colors = Raylib.LoadImageColors(image);
            for (int i = 0; i < width * height; i++)
            {
                bytes[i * 4] = colors[i].R;
                bytes[i * 4 + 1] = colors[i].G;
                bytes[i * 4 + 2] = colors[i].B;
                bytes[i * 4 + 3] = colors[i].A;
            }
            Raylib.UnloadImageColors(colors);
            Raylib.ImageFlipVertical(ref image);
            Directory.CreateDirectory(Folder);
            Raylib.ExportImage(image, Path.Combine(Folder, name + ".png"));
            Raylib.UnloadImage(image);
            return new Picture(width, height, bytes);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Saves <paramref name="area"/> blown up <paramref name="factor"/> times, to look at edges closely.</summary>
    public unsafe void SaveZoom(string name, Rect area, int factor)
    {
        int w = (int)area.Width * factor, h = (int)area.Height * factor;
        var bytes = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // file rows run top to bottom
                int sx = (int)area.X + x / factor, sy = (int)area.YMax - 1 - y / factor;
                int o = (y * w + x) * 4, so = (sy * Width + sx) * 4;
                bytes[o] = rgba[so]; bytes[o + 1] = rgba[so + 1]; bytes[o + 2] = rgba[so + 2]; bytes[o + 3] = 255;
            }
        }
        fixed (byte* data = bytes)
        {
            var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Directory.CreateDirectory(Folder);
            Raylib.ExportImage(image, Path.Combine(Folder, name + ".png"));
        }
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        int o = (y * Width + x) * 4;
        return (rgba[o], rgba[o + 1], rgba[o + 2]);
    }

    public (byte R, byte G, byte B) At(Vector2 p) => At((int)p.X, (int)p.Y);

    public bool IsNear(int x, int y, byte r, byte g, byte b, int tolerance = 24)
    {
        var c = At(x, y);
        return Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;
    }

    /// <summary>Pixels inside <paramref name="area"/> for which <paramref name="test"/> holds.</summary>
    public int Count(Rect area, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        int x0 = Math.Max(0, (int)area.X), x1 = Math.Min(Width, (int)MathF.Ceiling(area.XMax));
        int y0 = Math.Max(0, (int)area.Y), y1 = Math.Min(Height, (int)MathF.Ceiling(area.YMax));
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(At(x, y))) n++;
        return n;
    }

    /// <summary>The smallest rectangle holding every pixel for which <paramref name="test"/> holds (empty if none).</summary>
    public Rect Bounds(Func<(byte R, byte G, byte B), bool> test)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (test(At(x, y)))
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        return maxX < 0 ? default : new Rect(minX, minY, maxX - minX + 1, maxY - minY + 1);
    }
}
