using Raylib_cs;
using VortexRun.Engine.Interface;

namespace VortexRun.Engine.Graphics.Interface;

/// <summary>
/// Draws the screen-space interface over the finished 3D frame: every enabled screen canvas that is not nested
/// in another, lowest sort order first, at full output resolution. Call it with Raylib's 2D pixel projection of
/// a <paramref name="width"/> x <paramref name="height"/> target active (after EndMode3D). Allocates nothing per frame.
/// </summary>
public static class InterfaceRenderer
{
    /// <summary>The TTF used for text (the shipped DejaVu Sans Bold next to the program by default).</summary>
    public static string FontPath
    {
        get => DrawResources.FontPath;
        set => DrawResources.FontPath = value;
    }

    /// <summary>Fonts asked, in order, for characters the main font lacks (by default the shipped Japanese one).</summary>
    public static IReadOnlyList<string> FallbackFontPaths
    {
        get => DrawResources.FallbackFontPaths;
        set => DrawResources.FallbackFontPaths = value;
    }

    /// <summary>
    /// Makes the font hold every character of <paramref name="text"/> (Latin, Cyrillic and common symbols are always
    /// there). Call it at start-up with the game's translated texts, before the first frame, so the atlas is built
    /// once; a character added after the font was made has it rebuilt on the next draw.
    /// </summary>
    public static void RequireCharacters(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var codepoints = new List<int>();
        foreach (var rune in text.EnumerateRunes()) codepoints.Add(rune.Value);
        DrawResources.RequireCodepoints(codepoints);
    }

    /// <summary>True when text draws <paramref name="codepoint"/> as itself rather than as '?' (loads the font if needed).</summary>
    public static bool HasGlyph(int codepoint) => DrawResources.Font.HasGlyph(codepoint);

    /// <summary>True when the font file could not be loaded and the built-in font stands in (loads it if needed).</summary>
    public static bool UsingFallbackFont => DrawResources.Font.IsFallback;

    public static void DrawScreen(EngineRuntime runtime, int width, int height)
    {
        var system = runtime.FindSystem<InterfaceSystem>();
        if (system is null || width <= 0 || height <= 0) return;
        system.SortCanvases();
        var canvases = system.Canvases;
        if (canvases.Count == 0) return;

        DrawResources.EnsureContext();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var writer = DrawResources.Writer;
        writer.BeginScreen(height);
        string? contentRoot = runtime.Options.ContentRoot;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsScreenSpace || !canvas.IsActiveAndEnabled || canvas.IsNested) continue;
            CanvasDrawer.Draw(canvas, canvas.GetRootFrame(width, height), writer, contentRoot);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Frees the font, shape and sprite textures; call before the window (its GL context) closes.</summary>
    public static void ReleaseResources() => DrawResources.Release();
}
