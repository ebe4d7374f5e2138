using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Locale;

/// <summary>
/// Texts that code writes into labels (counters, countdowns, states): the translation of an id in the language
/// in use, or the English given at the call when the game has no usable locale table. A translation may hold
/// one "#", which stands for the number or word put in.
/// </summary>
public static class Texts
{
    public static string Translate(string id, string english, bool upperCase = false)
    {
        var locale = GameManagerLink.Find()?.Locale;
        string text = locale?.library is null ? english : locale.getText(id, false);
        if (text.Length == 0) text = english;
        return upperCase ? (locale?.ToUpper(text) ?? text.ToUpperInvariant()) : text;
    }

    /// <summary>The translation of <paramref name="id"/> with its "#" replaced by <paramref name="value"/>.</summary>
    public static string Translate(string id, string english, string value, bool upperCase = false) =>
        Translate(id, english, upperCase).Replace("#", value, StringComparison.Ordinal);
}
