using Raylib_cs;
using VortexRun.Engine.Interface;

namespace VortexRun.Engine.Graphics.Interface;

/// <summary>
/// GPU resources the interface and effects drawers share (shape atlas, font, sprite textures), made on first
/// draw in the window's GL context and released with <see cref="Release"/> before that context closes.
/// </summary>
internal static class DrawResources
{
    private static ShapeAtlas? atlas;
    private static UiFont? font;
    private static SpriteTextures? sprites;
    private static string fontPath = DefaultFontPath;
    private static unsafe void* window;

    public static readonly QuadWriter Writer = new();
    public static readonly List<TextLine> Lines = new();

    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Japanese (kana and the kanji in use) comes from here: the main font has none.</summary>
    public static string DefaultFallbackFontPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "Mplus1-Bold.otf");

    private static readonly List<string> fallbackFontPaths = [DefaultFallbackFontPath];
    private static readonly HashSet<int> requiredCodepoints = new();

    public static IReadOnlyList<string> FallbackFontPaths
    {
        get => fallbackFontPaths;
        set
        {
            fallbackFontPaths.Clear();
            fallbackFontPaths.AddRange(value);
            font?.Dispose();
            font = null;
        }
    }

    /// <summary>Adds characters the font must hold; a font already made without one of them is made again on its next use.</summary>
    public static void RequireCodepoints(IEnumerable<int> codepoints)
    {
        bool missing = false;
        foreach (int c in codepoints)
            if (requiredCodepoints.Add(c) && font is not null && !font.HasGlyph(c)) missing = true;
        if (!missing) return;
        font?.Dispose();
        font = null;
    }

    public static string FontPath
    {
        get => fontPath;
        set
        {
            if (fontPath == value) return;
            fontPath = value;
            font?.Dispose();
            font = null;
        }
    }

    public static ShapeAtlas Atlas => atlas ??= new ShapeAtlas();
    public static UiFont Font => font ??= new UiFont(fontPath, fallbackFontPaths, requiredCodepoints);
    public static SpriteTextures Sprites => sprites ??= new SpriteTextures();

    /// <summary>
    /// Forgets resources made for a window that has since closed (their GL names mean nothing in a new context),
    /// so a host that reopens the window without calling <see cref="Release"/> still draws.
    /// </summary>
    public static unsafe void EnsureContext()
    {
        void* current = Raylib.GetWindowHandle();
        if (current == window) return;
        atlas = null;
        font = null;
        sprites = null;
        window = current;
    }

    public static void Release()
    {
        atlas?.Dispose();
        font?.Dispose();
        sprites?.Dispose();
        atlas = null;
        font = null;
        sprites = null;
    }
}
