using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Game.Toolkit;

// Field names keep the game's own mixed-case forms.
#pragma warning disable IDE1006

namespace VortexRun.Game.Core;

/// <summary>
/// A checkbox: every frame its label shows "[X] " or "[ ] " in front of <see cref="Label"/> as it is ticked
/// (selected) or not. The debug menu's options.
/// </summary>
public sealed class SettingsButton : SimpleButton
{
    public string Label = "";

    /// <summary>The text label on the same object (or, failing that, below it), taken before the first frame.</summary>
    [NotCopied] public TextLabel? text;

    private string? shownLabel;
    private bool shownSelected;

    protected override void OnStart()
    {
        base.OnStart();
        text = GetBehaviour<TextLabel>() ?? GetBehaviourInChildren<TextLabel>(includeInactive: true);
        // A label written as a locale id ("{debug_ui}") shows in the player's language.
        var locale = GameManagerLink.Find()?.Locale;
        if (locale is not null && Label.Contains('{')) Label = locale.fixText(Label, true);
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    // The text is rebuilt only when it changes, so an idle menu allocates nothing.
    private void Refresh()
    {
        if (!text.Exists() || (shownLabel == Label && shownSelected == isSelected && text.text.Length > 0)) return;
        shownLabel = Label;
        shownSelected = isSelected;
        text.text = (isSelected ? "[X] " : "[ ] ") + Label;
    }
}
