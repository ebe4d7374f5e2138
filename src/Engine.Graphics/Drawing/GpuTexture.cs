/*
 * Turns an engine texture, read from an image file under the content folder or from pixels held in
 * memory, into a raylib texture on the GPU. Load brings either source to 8-bit RGBA, uploads it,
 * then sets filtering and wrapping. A file that cannot be found or read gives a record marked
 * Failed plus a reason, which GpuResources caches, so the load is not tried again on each draw.
 * GpuResources.Sweep disposes a record once its source has been collected.
 */
using Raylib_cs;
using EngineTexture = VortexRun.Engine.Rendering.Texture;

namespace VortexRun.Engine.Graphics;

/// <summary>A texture on the GPU, or the record that it could not be loaded (its materials draw magenta).</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    private GpuTexture(object owner, Texture2D texture, bool failed, EngineTexture source)
    {
        Owner = owner;
        Texture = texture;
        Failed = failed;
        // Held weakly because GpuResources keeps this record in a list: a strong reference would
        // keep the source alive and Sweep could never free it.
        Source = new WeakReference<EngineTexture>(source);
    }

    public object Owner { get; }
    public WeakReference<EngineTexture> Source { get; }
    public Texture2D Texture { get; }
    public bool Failed { get; }

    /// <param name="problem">Why the texture could not be loaded ("" when it was).</param>
    public static GpuTexture Load(EngineTexture source, string? contentRoot, object owner, out string problem)
    {
        problem = "";
        Image image;
        if (source.FilePath is { } path)
        {
            if (!TryResolve(path, contentRoot, out string full, out string why))
            {
                problem = $"Texture '{path}' {why}; its materials are drawn magenta.";
                return new GpuTexture(owner, default, true, source);
            }
            image = Raylib.LoadImage(full);
            // Raylib signals an unreadable file through empty image data, not an exception.
            if (image.Data == null || image.Width <= 0)
            {
                problem = $"Texture '{path}' could not be read as an image ({full}); its materials are drawn magenta.";
                return new GpuTexture(owner, default, true, source);
            }
            // Files store the top row first; texture coordinates start at the bottom.
            Raylib.ImageFlipVertical(&image);
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        }
        else
        {
            image = FromPixels(source);
        }
        var texture = Raylib.LoadTextureFromImage(image);
        // The pixels are on the GPU by now; this also frees the buffer FromPixels took from
        // raylib's allocator.
        Raylib.UnloadImage(image);
        if (source.Smooth)
        {
            // Mipmaps come first: trilinear filtering blends between levels, and this call updates
            // the level count that SetTextureFilter reads.
            Raylib.GenTextureMipmaps(&texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
        }
        Raylib.SetTextureWrap(texture, source.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        source.SetDecodedSize(texture.Width, texture.Height);
        return new GpuTexture(owner, texture, false, source);
    }

    private static Image FromPixels(EngineTexture source)
    {
        int w = source.Width, h = source.Height;
        var image = new Image
        {
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = Raylib.MemAlloc((uint)(w * h * 4)),
        };
        var bytes = new Span<byte>(image.Data, w * h * 4);
        var pixels = source.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            // Four bytes per pixel, so pixel 3 fills bytes 12 to 15. Rows keep their order, unlike
            // those of files, which Load flips.
            bytes[i * 4] = ToByte(pixels[i].R);
            bytes[i * 4 + 1] = ToByte(pixels[i].G);
            bytes[i * 4 + 2] = ToByte(pixels[i].B);
            bytes[i * 4 + 3] = ToByte(pixels[i].A);
        }
        return image;
    }

    /// <summary>Content paths are relative and stay inside the content folder.</summary>
    private static bool TryResolve(string path, string? contentRoot, out string full, out string problem)
    {
        full = "";
        if (contentRoot is null)
        {
            problem = "cannot be read: there is no content folder";
            return false;
        }
        if (Path.IsPathRooted(path))
        {
            problem = "must be a path inside the content folder, not an absolute path";
            return false;
        }
        string root = Path.GetFullPath(contentRoot);
        // GetFullPath collapses any ".." parts, so the prefix test below sees the real
        // destination.
        full = Path.GetFullPath(Path.Combine(root, path));
        // The closing separator keeps sibling folders out: with root "/game/content",
        // "/game/content2/a.png" would otherwise match.
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            problem = "points outside the content folder";
            return false;
        }
        if (!File.Exists(full))
        {
            problem = $"is missing (looked for {full})";
            return false;
        }
        problem = "";
        return true;
    }

    public void Dispose()
    {
        if (!Failed && Texture.Id != 0) Raylib.UnloadTexture(Texture);
    }

    /// <summary>
    /// Clamping first keeps the result within a byte: 1.5 gives 255, -0.2 gives 0 and 0.5 gives
    /// 128.
    /// </summary>
    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
