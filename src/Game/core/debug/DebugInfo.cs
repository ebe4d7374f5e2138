using System.Globalization;
using System.Text;
using VortexRun.Engine;
using VortexRun.Engine.Interface;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Core;

/// <summary>
/// The level scene's debug overlay: state, level, frame rate, render scale and the interstitial options,
/// refreshed every <see cref="refreshTime"/> seconds of game time.
/// <para>Lifecycle: the first refresh is due <see cref="refreshTime"/> after its first frame.</para>
/// </summary>
public sealed class DebugInfo : Behaviour
{
    public TextLabel? debugText;
    public float refreshTime = 0.5f;
    [NotCopied] public float nextUpdateTime = -1f;

    private readonly StringBuilder text = new();

    protected override void OnStart()
    {
        debugText ??= GetBehaviour<TextLabel>();
        nextUpdateTime = Clock.Time + refreshTime;
    }

    protected override void OnUpdate()
    {
        if (Clock.Time <= nextUpdateTime) return;
        var manager = GameManager.Instance;
        if (manager is not null && debugText.Exists()) debugText.text = Describe(manager, Runtime.Display.RenderScale);
        nextUpdateTime = Clock.Time + refreshTime;
    }

    /// <summary>The overlay's text for the manager's current values.</summary>
    public string Describe(GameManager manager, float renderScale)
    {
        var inv = CultureInfo.InvariantCulture;
        text.Clear();
        text.Append("STATE:").Append(manager.currentState.ToString());
        if (manager.level.Exists()) text.Append('\n').Append("LEVEL NAME:").Append(manager.level.SceneObject.Name);
        text.Append('\n').Append(" FPS:").Append(manager.fps.ToString(inv));
        text.Append('\n').Append(" RENDERSCALE:").Append(renderScale.ToString(inv));
        text.Append('\n').Append(" InterstitialCapSeconds:").Append(manager.InterstitialCapSeconds.ToString(inv));
        text.Append('\n').Append(" InterstitialMinLevel:").Append(manager.InterstitialMinLevel.ToString(inv));
        text.Append('\n').Append(" InterstitialBeforeWin:").Append(manager.InterstitialBeforeWin ? "True" : "False");
        return text.ToString();
    }
}
