using Raylib_cs;

namespace VortexRun.Engine.Graphics;

/// <summary>
/// What the window shows after the game has stopped on an error: the error overlay's plain panel in raylib's
/// built-in font (the game's own fonts and renderer may be what failed), kept up until the player closes the window.
/// </summary>
public static class CrashScreen
{
    /// <summary>
    /// Shows <paramref name="title"/> and <paramref name="lines"/> until the window is closed, or for
    /// <paramref name="frames"/> frames when given. Returns false when the window could not draw at all.
    /// </summary>
    public static bool Show(GameWindow window, string title, IReadOnlyList<string> lines, int? frames = null)
    {
        var overlay = new ErrorOverlay(title);
        try
        {
            Raylib.SetTargetFPS(30);
            for (int frame = 0; frames is null || frame < frames; frame++)
            {
                if (Raylib.WindowShouldClose()) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(28, 32, 48, 255));
                overlay.DrawMessages(lines, window.Width, window.Height);
                Raylib.EndDrawing();
            }
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
