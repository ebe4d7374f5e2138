namespace VortexRun.Engine.Rendering;

/// <summary>
/// An image for materials: a PNG in the content folder (by a path relative to it), or pixels made in code.
/// Files are read by the renderer the first time something draws with them; a missing file is reported once and
/// its materials are drawn magenta.
/// </summary>
public sealed class Texture : IAsset
{
    private readonly Color[]? pixels;

    private Texture(string name, string assetPath, string? filePath, int width, int height, Color[]? pixels)
    {
        Name = name;
        AssetPath = assetPath;
        FilePath = filePath;
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    /// <param name="path">Relative to the content folder, with '/' separators ("textures/floor.png").</param>
    public static Texture FromFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        return new Texture(Path.GetFileNameWithoutExtension(path), path, path, 0, 0, null);
    }

    /// <param name="pixels">Row by row from the bottom-left, <paramref name="width"/> × <paramref name="height"/> of them.</param>
    public static Texture FromPixels(string name, int width, int height, Color[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Texture '{name}' must have a positive size, not {width} × {height}.");
        if (pixels.Length != width * height) throw new ArgumentException($"Texture '{name}' is {width} × {height} but has {pixels.Length} pixels.", nameof(pixels));
        return new Texture(name, "", null, width, height, (Color[])pixels.Clone());
    }

    public string Name { get; }
    public string AssetPath { get; }

    /// <summary>The content-relative file, or null for pixels made in code.</summary>
    public string? FilePath { get; }

    /// <summary>Known at once for code-made textures; for files, once the renderer has read them.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Records the size the renderer found when it read the file.</summary>
    public void SetDecodedSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
    }

    public ReadOnlySpan<Color> Pixels => pixels;

    /// <summary>Smooth (bilinear) or blocky (nearest) magnification.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Tile outside 0..1 (otherwise the edge pixels stretch).</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Drawing-side data for this texture (the uploaded pixels); owned by the renderer.</summary>
    public object? GpuData { get; set; }

    public override string ToString() => $"Texture({(FilePath ?? Name)})";
}
