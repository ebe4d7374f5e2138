using VortexRun.Engine;
using VortexRun.Engine.Rendering;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Toolkit;

/// <summary>
/// Letterboxes or pillarboxes the camera on its own object to a fixed shape, 16:9 unless the scene asks for
/// another (the shop keeps its portrait page at 9:16): a narrower screen gets bars above and below, a wider
/// one bars left and right.
/// <para>Lifecycle: the viewport is set before the first frame, and again whenever the desktop window changes
/// size, since a window can be resized where a phone screen cannot.</para>
/// </summary>
public sealed class ForceAspectRatio : Behaviour
{
    public const float SixteenByNine = 1.7777778f;

    /// <summary>Width over height of the picture to keep.</summary>
    public float aspect = SixteenByNine;

    private int appliedWidth = -1;
    private int appliedHeight = -1;

    protected override void OnStart() => Apply();

    protected override void OnUpdate()
    {
        var display = Runtime.Display;
        if (display.Width != appliedWidth || display.Height != appliedHeight) Apply();
    }

    private void Apply()
    {
        var display = Runtime.Display;
        appliedWidth = display.Width;
        appliedHeight = display.Height;
        var camera = GetBehaviour<Camera>();
        if (!camera.Exists() || display.Width <= 0 || display.Height <= 0) return;
        camera.rect = Viewport(display.Width, display.Height, aspect);
    }

    /// <summary>The normalised viewport that shows a picture of <paramref name="targetAspect"/> centred on a screen of this size.</summary>
    public static Rect Viewport(float screenWidth, float screenHeight, float targetAspect = SixteenByNine)
    {
        float r = screenWidth / screenHeight / targetAspect;
        return r < 1f
            ? new Rect(0f, (1f - r) / 2f, 1f, r)
            : new Rect((1f - 1f / r) / 2f, 0f, 1f / r, 1f);
    }
}
