/*
 * Paints small flag sprites pixel by pixel and hands them out as one shared array. The first read
 * of the array runs the whole table; each entry picks a pattern helper, which passes a colour rule
 * for a single pixel to the common painter. Leaderboard takes the array when its scene supplies no
 * flags.
 */
using VortexRun.Engine.Interface;

namespace VortexRun.Game.EndLevel;

/// <summary>
/// Country flags for the leaderboard's opponents, drawn in code: striped flags, a few crosses and a disc, so the
/// board needs no picture files.
/// </summary>
public static class CountryFlags
{
    public const int Width = 48;
    public const int Height = 32;

    /// <summary>
    /// Painted once, on first use; callers all get this same array, so writing to it changes it for
    /// everyone.
    /// </summary>
    private static readonly Lazy<Sprite[]> drawn = new(DrawAll);

    /// <summary>Every flag, in a fixed order (a name's flag is an index into this list).</summary>
    public static Sprite[] Drawn => drawn.Value;

    /// <summary>
    /// Leaderboard seeds the random generator with a name's id and draws an index below the array's
    /// length, so adding, removing or reordering entries gives names different flags.
    /// </summary>
    private static Sprite[] DrawAll() =>
    [
        Vertical("fr", 0x0055A4, 0xFFFFFF, 0xEF4135),
        Horizontal("de", 0x000000, 0xDD0000, 0xFFCE00),
        Vertical("it", 0x009246, 0xFFFFFF, 0xCE2B37),
        Horizontal("nl", 0xAE1C28, 0xFFFFFF, 0x21468B),
        Vertical("be", 0x000000, 0xFDDA24, 0xEF3340),
        Vertical("ie", 0x169B62, 0xFFFFFF, 0xFF883E),
        Horizontal("at", 0xC8102E, 0xFFFFFF, 0xC8102E),
        Horizontal("pl", 0xFFFFFF, 0xDC143C),
        Horizontal("ru", 0xFFFFFF, 0x0039A6, 0xD52B1E),
        Horizontal("ua", 0x0057B7, 0xFFD700),
        Horizontal("hu", 0xCE2939, 0xFFFFFF, 0x477050),
        Horizontal("ee", 0x0072CE, 0x000000, 0xFFFFFF),
        Vertical("ng", 0x008751, 0xFFFFFF, 0x008751),
        Nordic("se", 0x006AA7, 0xFECC00),
        Nordic("fi", 0xFFFFFF, 0x002F6C),
        Nordic("dk", 0xC8102E, 0xFFFFFF),
        Disc("jp", 0xFFFFFF, 0xBC002D),
        Disc("bd", 0x006A4E, 0xF42A41),
    ];

    /// <summary>
    /// The first colour gets the highest y. Three stripes over 32 rows split 11, 11 and 10.
    /// </summary>
    private static Sprite Horizontal(string code, params int[] stripes) =>
        Draw(code, (x, y) => stripes[Math.Min(stripes.Length - 1, (Height - 1 - y) * stripes.Length / Height)]);

    private static Sprite Vertical(string code, params int[] stripes) =>
        Draw(code, (x, y) => stripes[Math.Min(stripes.Length - 1, x * stripes.Length / Width)]);

    /// <summary>
    /// The upright covers columns 14 to 20, left of centre; the bar covers rows 12 to 19.
    /// </summary>
    private static Sprite Nordic(string code, int field, int cross) =>
        Draw(code, (x, y) => Math.Abs(x - 17) <= 3 || Math.Abs(y - 15.5f) <= 3.5f ? cross : field);

    private static Sprite Disc(string code, int field, int disc) =>
        Draw(code, (x, y) =>
        {
            // Half a pixel is added to measure from pixel centres, keeping the disc symmetric.
            float dx = x + 0.5f - Width * 0.5f, dy = y + 0.5f - Height * 0.5f;
            return dx * dx + dy * dy <= 9.5f * 9.5f ? disc : field;
        });

    private static Sprite Draw(string code, Func<int, int, int> colourAt)
    {
        var rgba = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            int c = colourAt(x, y), i = (y * Width + x) * 4;
            // The casts keep the low eight bits: 0x0055A4 gives 0, 85, 164.
            rgba[i] = (byte)(c >> 16);
            rgba[i + 1] = (byte)(c >> 8);
            rgba[i + 2] = (byte)c;
            rgba[i + 3] = 255;
        }
        return Sprite.FromPixels("flag-" + code, Width, Height, rgba);
    }
}
