/*
 * Turns a sprite into a GPU texture through two caches, one by sprite and one by full file path.
 * Get tries the sprite cache first, then either uploads the sprite's own pixels or goes through
 * FromFile, which lets sprites naming the same file share one texture. Failed loads are cached
 * too, as the shared magenta texture, so they are not retried until Dispose empties both caches.
 * Loading and Dispose both need the window's GL context to be alive.
 */
using Raylib_cs;
using RayImage = Raylib_cs.Image;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Logging;

namespace VortexRun.Engine.Graphics.Interface;

/// <summary>
/// GPU textures for sprites, loaded on first use and kept. A texture that cannot be found or read is replaced by
/// a magenta square, with one log line naming it. Relative paths are taken from the content folder and may not
/// climb out of it.
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so pixels or a path changed on a sprite after its first Get are
    /// not picked up.
    /// </summary>
    private readonly Dictionary<Sprite, Texture2D> bySprite = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Texture2D> byPath = new();
    private Texture2D missing;

    public Texture2D Get(Sprite sprite, string? contentRoot)
    {
        if (bySprite.TryGetValue(sprite, out var texture)) return texture;
        texture = sprite.HasPixels ? Upload(sprite) : FromFile(sprite.TexturePath, contentRoot);
        bySprite[sprite] = texture;
        return texture;
    }

    private Texture2D FromFile(string path, string? contentRoot)
    {
        string? full = Resolve(path, contentRoot);
        if (full is not null && byPath.TryGetValue(full, out var cached)) return cached;
        Texture2D texture = default;
        if (full is not null && File.Exists(full))
        {
            var image = Raylib.LoadImage(full);
            if (image.Width > 0 && image.Height > 0)
            {
                texture = Raylib.LoadTextureFromImage(image);
                Raylib.GenTextureMipmaps(ref texture);
                Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            }
            Raylib.UnloadImage(image);
        }
        // Id 0 means no texture, which covers a rejected path, an absent file, an undecodable
        // image and a failed upload alike.
        if (texture.Id == 0)
        {
            Log.Warning($"Sprite texture '{path}' could not be loaded; showing magenta in its place.");
            texture = Missing();
        }
        if (full is not null) byPath[full] = texture;
        return texture;
    }

    private static string? Resolve(string path, string? contentRoot)
    {
        if (Path.IsPathRooted(path)) return Path.GetFullPath(path);
        string root = Path.GetFullPath(contentRoot ?? AppContext.BaseDirectory);
        string full = Path.GetFullPath(Path.Combine(root, path));
        // The trailing separator keeps sibling folders out: with root /game/content, the path
        // ../content2/a.png resolves to /game/content2/a.png, which would pass a bare prefix test.
        string prefix = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    private static unsafe Texture2D Upload(Sprite sprite)
    {
        int w = sprite.PixelWidth, h = sprite.PixelHeight;
        var src = sprite.Pixels.Span;
        // Needs at least w * h * 4 bytes, or Slice throws. With w = 2 and h = 3, source row 0
        // (bytes 0 to 7) lands at byte 16, the last row.
        var rows = new byte[src.Length];
        // Sprites list their rows bottom-up; textures want the top row first.
        for (int y = 0; y < h; y++) src.Slice(y * w * 4, w * 4).CopyTo(rows.AsSpan((h - 1 - y) * w * 4));
        Texture2D texture;
        // The array only has to stay pinned during the upload, and being managed memory it must
        // not go to UnloadImage.
        fixed (byte* data = rows)
        {
            var image = new RayImage { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private unsafe Texture2D Missing()
    {
        if (missing.Id != 0) return missing;
        var pixels = new byte[2 * 2 * 4];
        for (int i = 0; i < 4; i++) { pixels[i * 4] = 255; pixels[i * 4 + 1] = 0; pixels[i * 4 + 2] = 255; pixels[i * 4 + 3] = 255; }
        fixed (byte* data = pixels)
        {
            var image = new RayImage { Data = data, Width = 2, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            missing = Raylib.LoadTextureFromImage(image);
        }
        return missing;
    }

    public void Dispose()
    {
        // One texture can sit under several sprites and a path, so ids are collected to unload
        // each only once.
        var unloaded = new HashSet<uint>();
        foreach (var t in bySprite.Values) if (t.Id != 0 && unloaded.Add(t.Id)) Raylib.UnloadTexture(t);
        foreach (var t in byPath.Values) if (t.Id != 0 && unloaded.Add(t.Id)) Raylib.UnloadTexture(t);
        if (missing.Id != 0 && unloaded.Add(missing.Id)) Raylib.UnloadTexture(missing);
        bySprite.Clear();
        byPath.Clear();
        missing = default;
    }
}
