using VortexRun.Engine;

namespace VortexRun.Game.Toolkit;

/// <summary>
/// Finds the label on an object for behaviours that write text (translations, the build date). Until the
/// interface module's labels are wired in, a label is any behaviour that implements <see cref="ILabelText"/>;
/// the two finders are the place where the real interface and world-space labels plug in.
/// </summary>
public static class LabelFinder
{
    private static readonly Func<SceneObject, ILabelText?> AnyLabelText = obj => obj.GetBehaviour<ILabelText>();

    /// <summary>The screen-space (interface) label on an object, or null.</summary>
    public static Func<SceneObject, ILabelText?> InterfaceLabel { get; set; } = AnyLabelText;

    /// <summary>The world-space (3D) label on an object, or null.</summary>
    public static Func<SceneObject, ILabelText?> WorldLabel { get; set; } = AnyLabelText;

    /// <summary>The interface label when there is one, else the world-space label, else null.</summary>
    public static ILabelText? Find(SceneObject obj) => InterfaceLabel(obj) ?? WorldLabel(obj);
}
