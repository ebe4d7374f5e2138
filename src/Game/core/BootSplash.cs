using System.Globalization;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Game.Locale;
using VortexRun.Game.Platform;

namespace VortexRun.Game.Core;

/// <summary>
/// The boot scene's splash: a progress bar that follows the <see cref="Loader"/>'s start-up (the level scene's
/// background load, then the remote configuration and the consent step), a percentage and the version.
/// The bar eases toward the progress on real time, so it moves smoothly whatever the frame rate.
/// Lifecycle: finds the loader before its first frame when none is set; lives until the level scene replaces the boot scene.
/// </summary>
public sealed class BootSplash : Behaviour
{
    public Loader? loader;

    /// <summary>Filled horizontally up to the progress shown.</summary>
    public Image? progressFill;

    public TextLabel? progressText;
    public TextLabel? versionText;

    /// <summary>How quickly the bar catches up with the progress, per second.</summary>
    public float catchUp = 6f;

    private float shown;
    private int shownPercent = -1;

    /// <summary>The progress the bar shows now, 0 to 1.</summary>
    public float Shown => shown;

    protected override void OnStart()
    {
        if (!loader.Exists()) loader = SceneObject.FindBehaviour<Loader>();
        if (versionText.Exists()) versionText.text = "v" + PlatformServices.Of(Runtime).Application.Version;
        Show();
    }

    protected override void OnUpdate()
    {
        float target = loader.Exists() ? loader.Progress : 0f;
        float step = Math.Clamp(catchUp * Clock.UnscaledDeltaTime, 0f, 1f);
        shown = target < shown ? target : shown + (target - shown) * step;
        if (target - shown < 0.002f) shown = target;
        Show();
    }

    private void Show()
    {
        if (progressFill.Exists())
        {
            progressFill.fillMethod = ImageFillMethod.Horizontal;
            progressFill.fillAmount = shown;
        }
        int percent = (int)MathF.Round(shown * 100f);
        if (percent == shownPercent || !progressText.Exists()) return;
        shownPercent = percent;
        progressText.text = Texts.Translate("loading_percent", "Loading #%", percent.ToString(CultureInfo.InvariantCulture), upperCase: true);
    }
}
