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
    public static readonly List<UiFont.PlacedGlyph> Placed = new();
    public static readonly List<TextDrawer.PlacedSpan> LineSpans = new();

    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf");

    /// <summary>
    /// Fonts for the scripts the main one leaves out, asked in this order: Arabic, Hebrew, Thai, then the CJK
    /// fonts, Japanese first (its text's own choice of glyph forms) unless the text language picks another.
    /// </summary>
    public static IReadOnlyList<string> DefaultFallbackFontPaths(string language)
    {
        string Font(string name) => Path.Combine(AppContext.BaseDirectory, "Fonts", name);
        var cjk = new List<string> { "NotoSansCJKJP-Bold.otf", "NotoSansCJKKR-Bold.otf", "NotoSansCJKSC-Bold.otf", "NotoSansCJKTC-Bold.otf" };
        string? first = CjkFontFor(language);
        if (first is not null && cjk.Remove(first)) cjk.Insert(0, first);
        var list = new List<string> { Font("NotoSansArabic-Bold.ttf"), Font("NotoSansHebrew-Bold.ttf"), Font("NotoSansThai-Bold.ttf") };
        foreach (var f in cjk) list.Add(Font(f));
        return list;
    }

    /// <summary>Korean, simplified or traditional Chinese text draws its Han characters from its own font.</summary>
    private static string? CjkFontFor(string language)
    {
        string tag = language.ToLowerInvariant();
        if (tag.StartsWith("ko", StringComparison.Ordinal)) return "NotoSansCJKKR-Bold.otf";
        if (tag is "zh-hant" or "zh-tw" or "zh-hk" or "zh-mo" || tag.StartsWith("zh-hant", StringComparison.Ordinal)) return "NotoSansCJKTC-Bold.otf";
        if (tag.StartsWith("zh", StringComparison.Ordinal)) return "NotoSansCJKSC-Bold.otf";
        return null;
    }

    private static string textLanguage = "";
    private static bool customFallbacks;
    private static readonly List<string> fallbackFontPaths = [.. DefaultFallbackFontPaths("")];

    /// <summary>The language interface text is in (a BCP 47 tag such as "ko" or "zh-Hant"; "" for none): it picks the CJK font asked first.</summary>
    public static string TextLanguage
    {
        get => textLanguage;
        set
        {
            value ??= "";
            if (value == textLanguage) return;
            textLanguage = value;
            if (customFallbacks) return;
            fallbackFontPaths.Clear();
            fallbackFontPaths.AddRange(DefaultFallbackFontPaths(value));
            font?.Dispose();
            font = null;
        }
    }
    private static readonly HashSet<int> requiredCodepoints = new();

    public static IReadOnlyList<string> FallbackFontPaths
    {
        get => fallbackFontPaths;
        set
        {
            customFallbacks = true;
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

    /// <summary>Before a frame draws: lets the font start its atlas afresh if the last frame filled it.</summary>
    public static void BeginFrame() => font?.BeginFrame();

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
