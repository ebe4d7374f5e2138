using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Locale;

/// <summary>
/// Translates the label on its object once, before its first frame: the label shows <see cref="text"/> with
/// its placeholder (an id between curly braces) replaced by the id's text. A language change while running is
/// not picked up.
/// </summary>
public class Localize : Behaviour
{
    /// <summary>The template, for example "{level}".</summary>
    public string text = "";

    public bool upperCase = true;

    protected override void OnStart()
    {
        var locale = GameManagerLink.Find()?.Locale;
        if (locale is null)
        {
            Log.Error("[Localize] NO LOCALEMANAGER FOUND");
            return;
        }
        if (string.IsNullOrEmpty(text)) return;
        // Without a usable locale file the label keeps the text it was authored with, rather than going blank.
        if (locale.library is null) return;
        var label = LabelFinder.Find(SceneObject);
        if (!label.Exists()) return;
        label.text = locale.fixText(text, upperCase);
    }
}
