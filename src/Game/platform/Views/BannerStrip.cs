using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;

namespace VortexRun.Game.Platform;

/// <summary>
/// The desktop mediation's banner: a strip across the bottom (or top) of the window, exactly as many pixels high
/// as the adaptive banner height the mediation reports, shown while the mediation has the banner on screen.
/// Lifecycle: follows the mediation and the window's size every frame.
/// </summary>
public sealed class BannerStrip : Behaviour
{
    /// <summary>The strip; its layout is anchored across the window's edge and its height set here.</summary>
    public RectLayout? strip;

    /// <summary>The banner sits at the top of the window instead of the bottom.</summary>
    public bool atTop;

    /// <summary>The banner advertisement's call to action: the game's page in the store.</summary>
    public Toolkit.SimpleButton? actionButton;

    protected override void OnStart()
    {
        if (actionButton.Exists()) actionButton.onMouseDown.AddListener(OpenStorePage, this);
        Follow();
    }

    protected override void OnLateUpdate() => Follow();

    /// <summary>The strip's height in pixels now (0 while hidden).</summary>
    public float PixelHeight { get; private set; }

    private void OpenStorePage()
    {
        var services = PlatformServices.Of(Runtime);
        services.StorePage.Open(services.Application.Identifier);
    }

    private void Follow()
    {
        if (!strip.Exists()) return;
        var ads = PlatformServices.Of(Runtime).Ads as HouseAdMediation;
        bool visible = ads is { IsBannerVisible: true };
        var obj = strip.SceneObject;
        if (obj.ActiveSelf != visible) obj.SetActive(visible);
        PixelHeight = visible ? ads!.BannerHeight : 0f;
        if (!visible) return;
        var canvas = Canvas.Of(strip.Transform);
        var display = Runtime.Display;
        float scale = canvas is null ? 1f : canvas.ComputeScale(display.Width, display.Height);
        float edge = atTop ? 1f : 0f;
        strip.anchorMin = new Vector2(0f, edge);
        strip.anchorMax = new Vector2(1f, edge);
        strip.pivot = new Vector2(0.5f, edge);
        strip.anchoredPosition = Vector2.Zero;
        strip.sizeDelta = new Vector2(0f, PixelHeight / scale);
    }
}
