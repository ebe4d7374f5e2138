using VortexRun.Engine;
using VortexRun.Engine.Logging;
using VortexRun.Game.Locale;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Core;

/// <summary>
/// The settings menu's language choice: its two arrow buttons step through the game's languages, the choice is
/// stored (the "language" preference, which wins over the system's language at the next start too), and the
/// level scene is loaded again so every label comes up in the new language. The label between the arrows shows
/// the language's own name (the locale id "language_name").
/// </summary>
public sealed class LanguageSwitch : Behaviour
{
    public SimpleButton? previousButton;
    public SimpleButton? nextButton;

    protected override void OnStart()
    {
        if (previousButton.Exists()) previousButton.onMouseDown.AddListener(Previous, this);
        if (nextButton.Exists()) nextButton.onMouseDown.AddListener(Next, this);
    }

    public void Previous() => Step(-1);

    public void Next() => Step(1);

    private void Step(int direction)
    {
        var manager = GameManager.Instance;
        if (manager?.localeManager is not { } locale) return;
        var codes = LanguageCodes.All;
        int at = Math.Max(0, IndexOf(codes, locale.langCode));
        string code = codes[(at + direction + codes.Count) % codes.Count];
        Choose(manager, code);
    }

    /// <summary>Makes <paramref name="code"/> the language in use and stores it; the scene reloads to show it.</summary>
    public static void Choose(GameManager manager, string code)
    {
        if (manager.localeManager is not { } locale || !LanguageCodes.IsKnown(code)) return;
        locale.langCode = code;
        var runtime = EngineRuntime.Current;
        runtime.Display.TextLanguage = LanguageCodes.Tag(code);
        runtime.Preferences.SetString(GameManager.LanguageKey, code);
        runtime.Preferences.Save();
        Log.Message("Language: " + code);
        manager.reloadMain();
    }

    private static int IndexOf(IReadOnlyList<string> codes, string code)
    {
        for (int i = 0; i < codes.Count; i++)
            if (codes[i] == code) return i;
        return -1;
    }
}
