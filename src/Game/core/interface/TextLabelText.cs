using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Core;

/// <summary>The interface module's text label seen as a label the toolkit can write (translated texts).</summary>
public sealed class TextLabelText(TextLabel label) : ILabelText
{
    public string Text
    {
        get => label.text;
        set => label.text = value;
    }

    /// <summary>Makes the toolkit's label lookups find text labels on interface objects.</summary>
    public static void Install()
    {
        LabelFinder.InterfaceLabel = Find;
    }

    private static ILabelText? Find(SceneObject obj) =>
        obj.GetBehaviour<TextLabel>() is { } label ? new TextLabelText(label) : obj.GetBehaviour<ILabelText>();
}
