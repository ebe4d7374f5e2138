using VortexRun.Engine;
using VortexRun.Engine.Graphics;
using VortexRun.Engine.Logging;
using VortexRun.Game.Core;
using VortexRun.Game.Skins;

namespace VortexRun.App;

/// <summary>
/// For --write-icon: once the game manager knows its skins, draws the default skin's model through the skin icon
/// renderer and writes it as the game's icon PNG, then ends the run. The committed icon
/// (content/sprites/icon/vortex-run.png) comes from here, so the window and the release show the game's own model.
/// </summary>
public sealed class IconWriter(string path, int size = 256) : IRuntimeSystem, IFrameSystem
{
    public FrameSlot Slot => FrameSlot.Tools;

    private EngineRuntime? runtime;
    private bool asked;

    /// <summary>0 once written; 1 when the PNG could not be written or there was no skin to draw.</summary>
    public int ExitCode { get; private set; } = 1;

    public void Attach(EngineRuntime r) => runtime = r;

    public void FrameUpdate()
    {
        if (asked || runtime is null || GameManager.Instance is not { } manager) return;
        asked = true;
        var skin = manager.defaultSkin ?? (manager.skins.Length > 0 ? manager.skins[0] : null);
        if (skin is null || !SkinIconRenderer.Render(skin, size, (_, sprite) => Write(sprite)))
        {
            Log.Error("--write-icon: the game has no skin with a model to draw.");
            runtime.RequestQuit();
        }
    }

    private void Write(VortexRun.Engine.Interface.Sprite sprite)
    {
        var image = FrameImage.FromRgba(sprite.PixelWidth, sprite.PixelHeight, sprite.Pixels.Span);
        if (image.SavePng(path, out string error))
        {
            ExitCode = 0;
            Log.Message($"Icon written to {Path.GetFullPath(path)}");
        }
        else
        {
            Log.Error($"The icon '{path}' was not written: {error}");
        }
        runtime?.RequestQuit();
    }

    public void Dispose()
    {
    }
}
