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
    public static UiFont Font => font ??= new UiFont(fontPath);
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
