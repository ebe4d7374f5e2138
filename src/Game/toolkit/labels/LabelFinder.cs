using VortexRun.Engine;
using VortexRun.Engine.Interface;

namespace VortexRun.Game.Toolkit;

/// <summary>
/// Finds the text label on an object for behaviours that write text (translations, the build date). One label
/// type draws both kinds: under a screen canvas it is interface text, under a world-space canvas (or no canvas)
/// it is text in the 3D world.
/// </summary>
public static class LabelFinder
{
    /// <summary>The object's label when it belongs to a screen canvas, or null.</summary>
    public static TextLabel? InterfaceLabel(SceneObject obj)
    {
        var label = obj.GetBehaviour<TextLabel>();
        return label.Exists() && IsOnScreen(label) ? label : null;
    }

    /// <summary>The object's label when it is drawn in the 3D world, or null.</summary>
    public static TextLabel? WorldLabel(SceneObject obj)
    {
        var label = obj.GetBehaviour<TextLabel>();
        return label.Exists() && !IsOnScreen(label) ? label : null;
    }

    /// <summary>The interface label when there is one, else the world-space label, else null.</summary>
    public static TextLabel? Find(SceneObject obj) => InterfaceLabel(obj) ?? WorldLabel(obj);

    // A nested canvas is drawn by the outermost one, so that one decides where the text appears.
    private static bool IsOnScreen(TextLabel label)
    {
        Canvas? outermost = null;
        for (var canvas = Canvas.Of(label.Transform); canvas is not null; canvas = canvas.Transform.Parent is { } p ? Canvas.Of(p) : null)
            outermost = canvas;
        return outermost is not null && outermost.IsScreenSpace;
    }
}
