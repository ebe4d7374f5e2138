/*
 * Builds the block that destructible tests shoot at and hands back its parts by name. Build
 * creates the objects inside one construction scope, wires them into the Destructible, optionally
 * adds hit-flash feedback, and wraps the result. The Normal and Broken properties read the
 * Destructible's own state fields, so they rely on those fields staying set.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Interface;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Levels;

namespace VortexRun.Levels.Tests.Support;

/// <summary>
/// A static destructible block at <see cref="Position"/> laid out as the level templates do it: an intact model,
/// a broken model, a health label on a world canvas and an impact probe beside the destructible.
/// </summary>
public sealed class Target
{
    public static readonly Vector3 Position = new(0f, 1f, 6f);

    private Target(Destructible destructible, ImpactProbe probe)
    {
        Destructible = destructible;
        Probe = probe;
    }

    public Destructible Destructible { get; }
    public ImpactProbe Probe { get; }
    public SceneObject Object => Destructible.SceneObject;
    public SceneObject Normal => Destructible.normalState!.SceneObject;
    public SceneObject Broken => Destructible.destroyedState!.SceneObject;

    public static Target Build(LevelRig rig, Action<Destructible>? configure = null, bool flash = false)
    {
        using var scope = rig.Runtime.BeginConstruction();
        var o = new SceneObject("Block");
        o.Transform.Position = Position;
        // Around Position the box reaches from y = 0 to 2, and its near face is at z = 5.5 (6 less
        // half the depth of 1).
        o.AddBehaviour<BoxCollider>().Size = new Vector3(2f, 2f, 1f);
        var probe = o.AddBehaviour<ImpactProbe>();
        var normal = new SceneObject("Normal", o.Transform);
        var renderer = LevelRig.Renderer(normal, new Color(0.2f, 0.4f, 0.9f));
        var broken = new SceneObject("Broken", o.Transform);
        var canvas = new SceneObject("Label", o.Transform);
        canvas.AddBehaviour<Canvas>().renderMode = CanvasRenderMode.WorldSpace;
        var label = new SceneObject("Text", canvas.Transform).AddBehaviour<TextLabel>();

        var d = o.AddBehaviour<Destructible>();
        d.normalState = normal.Transform;
        d.destroyedState = broken.Transform;
        d.healthTextIndicator = label;
        if (flash)
        {
            var f = o.AddBehaviour<HitFlashFeedback>();
            // Flashing acts on the intact model's renderer, which has a material of its own from
            // LevelRig.Renderer.
            f.renderer = renderer;
            f.healthColorThresholds = [Color.Green, Color.Yellow, Color.Red];
            f.hitAnimCurve = VortexRun.Engine.Maths.Curve.Constant(0f);
        }
        // Runs last but still inside the construction scope, so a test can override anything wired
        // above.
        configure?.Invoke(d);
        return new Target(d, probe);
    }
}
