/*
 * Builds, under a given services object, the interface objects that SP_SorrelObject refers to, and
 * assigns them to its fields. The services object must already carry that behaviour when Build
 * runs. Popup and Button create the repeated pieces and hand back what Build stores.
 */
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Game.Services;
using VortexRun.Game.Toolkit;

namespace VortexRun.Game.Tests.Support;

/// <summary>The service object's pop-up canvas, the two pop-ups (hidden, with their bubble animation) and the banner-close buttons.</summary>
public static class PopupScene
{
    public static void Build(SceneObject services)
    {
        var sp = services.GetBehaviour<SP_SorrelObject>()!;
        var canvas = new SceneObject("PopupCanvas", services.Transform);
        sp._mainCanvas = canvas.AddBehaviour<Canvas>();
        // The canvas is disabled and each pop-up inactive, so a pop-up shows only after both have
        // been switched on.
        sp._mainCanvas.Enabled = false;
        sp._forceInternet = Popup("ForceInternet", canvas);
        sp._forceUpdate = Popup("ForceUpdate", canvas);

        var banner = new SceneObject("BannerCanvas", services.Transform);
        var buttons = banner.AddBehaviour<VarsManager>();
        buttons.obj1 = Button("TopRight", banner, 200f);
        buttons.obj2 = Button("TopLeft", banner, -200f);
        buttons.obj3 = Button("BottomRight", banner, 200f);
        buttons.obj4 = Button("BottomLeft", banner, -200f);
        sp.BannerCanvas = buttons;
    }

    private static VarsManager Popup(string name, SceneObject canvas)
    {
        var o = new SceneObject(name, canvas.Transform);
        o.AddBehaviour<PopupBubble>();
        var vars = o.AddBehaviour<VarsManager>();
        vars.btn1 = new SceneObject("Button", o.Transform).AddBehaviour<SimpleButton>();
        o.SetActive(false);
        return vars;
    }

    private static SceneObject Button(string name, SceneObject parent, float x)
    {
        var o = new SceneObject(name, parent.Transform);
        // Only the sign of x sets these buttons apart: top and bottom ones share the same height,
        // so a test must tell them apart by field, not by position.
        o.Transform.Position = new System.Numerics.Vector3(x, 500f, 3f);
        o.SetActive(false);
        return o;
    }
}
