/*
 * Loads the Main fixture scene and inspects the live objects: hierarchy, transforms, references,
 * template overrides, repeated copies and field values. xUnit creates a new instance of the class
 * for each test, so the constructor gives each one its own host with Main loaded and one frame
 * run, and Dispose shuts it down. Tests look objects up by full path through Obj. The expected
 * numbers mirror the fixture content, so a change to one must be matched in the other.
 */
using System.Numerics;
using VortexRun.Engine.Content;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Tests.Content;

public sealed class ContentSceneTests : IDisposable
{
    private readonly HeadlessHost host;

    public ContentSceneTests()
    {
        host = HeadlessHost.Start(contentRoot: ContentFolder.Fixtures);
        host.Scenes.Load("Main");
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Scans the runtime's objects for an exact path and skips destroyed ones. Inactive objects are
    /// found too, which the check on Spare needs. A missing path throws with its name, so the
    /// failure is easier to read than a null reference.
    /// </summary>
    private SceneObject Obj(string path)
    {
        foreach (var o in host.Runtime.Objects)
            if (!o.IsDestroyed && o.Path == path) return o;
        throw new Xunit.Sdk.XunitException($"no live object at '{path}'");
    }

    [Fact]
    public void Scene_builds_nested_objects_with_their_properties_and_references()
    {
        Assert.Empty(host.Runtime.Errors);
        Assert.Equal("Main", host.Scenes.ActiveSceneName);
        // Level, Door, Lock, two arrows of three objects, Wall, 24 bricks, Everything, Spare; no prototypes.
        Assert.Equal(36, host.Runtime.ObjectCount);

        var door = Obj("Level/Door");
        Assert.Equal("Level", Obj("Level").Tag);
        Assert.Equal(new Vector3(0, 0, 10), door.Transform.LocalPosition);
        // The dot product of two unit quaternions is close to 1 when they describe nearly the same
        // rotation, so this tolerates rounding that exact equality would not.
        Assert.True(Quaternion.Dot(MathX.Euler(0, 90, 0), door.Transform.LocalRotation) > 0.9999f);
        Assert.Equal(new Vector3(2), door.Transform.LocalScale);
        Assert.Equal(Layers.FromName("Water"), door.Layer);
        Assert.False(Obj("Spare").ActiveSelf);

        var lockProbe = Obj("Level/Door/Lock").GetBehaviour<LockProbe>()!;
        Assert.Equal(1.5f, lockProbe.resistance);
        Assert.Equal(DoorState.Locked, lockProbe.state);
        Assert.Same(door, lockProbe.door);
        // A reference into a template instance lands on the live instance's child.
        Assert.Same(Obj("Level/Arrow/Tip").Transform, lockProbe.anchor);
        // The lifecycle began once, after every field and reference was set.
        Assert.Equal(1, lockProbe.CreateCalls);
        Assert.True(lockProbe.DoorSetOnCreate);
    }

    [Fact]
    public void Template_instance_takes_field_and_child_overrides_without_changing_the_template()
    {
        var arrow = Obj("Level/Arrow");
        Assert.Equal("Arrow", arrow.Tag);
        Assert.Equal(new Vector3(1, 2, 3), arrow.Transform.LocalPosition);
        var probe = arrow.GetBehaviour<ArrowProbe>()!;
        // The template itself holds 5, as checked further down, so 9 can only come from this
        // instance's override.
        Assert.Equal(9f, probe.speed);
        Assert.Same(Obj("Level/Arrow/Tip").Transform, probe.tip);
        // The template root has a single behaviour, its ArrowProbe, so this LockProbe was added by
        // the instance. Its partner lies outside the template, in the scene.
        Assert.Same(Obj("Level/Door/Lock").GetBehaviour<LockProbe>(), arrow.GetBehaviour<LockProbe>()!.partner);

        var glow = Obj("Level/Arrow/Tip/Glow");
        Assert.False(glow.ActiveSelf);
        var glowProbe = glow.GetBehaviour<GlowProbe>()!;
        // Colour channels run from 0 to 1, so an alpha byte of 128 becomes 128 / 255, about 0.502.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), glowProbe.tint);
        Assert.Equal(3f, glowProbe.intensity);

        // A template built on another template, with its own overrides.
        var gold = Obj("Level/GoldArrow");
        Assert.Equal(new Vector3(-4, 0, 0), gold.Transform.LocalPosition);
        Assert.Equal(12f, gold.GetBehaviour<ArrowProbe>()!.speed);
        Assert.Same(Obj("Level/GoldArrow/Tip").Transform, gold.GetBehaviour<ArrowProbe>()!.tip);
        Assert.Equal(new Color(1, 0xD7 / 255f, 0, 1), Obj("Level/GoldArrow/Tip/Glow").GetBehaviour<GlowProbe>()!.tint);

        // The template is inspected after both arrows were built with overrides. Speed 5, one
        // behaviour, an active Glow and a green tint show that nothing leaked back from the
        // instances.
        var template = host.Runtime.Content!.LoadTemplate("templates/arrow");
        Assert.True(template.Root.IsDetached);
        Assert.Equal(1, template.Root.BehaviourCount);
        Assert.Equal(5f, template.GetBehaviour<ArrowProbe>()!.speed);
        // Inside the template, tip points to the template's own child, while each instance's tip
        // was redirected to the child of that instance.
        Assert.Same(template.Root.Transform.Find("Tip"), template.GetBehaviour<ArrowProbe>()!.tip);
        var templateGlow = template.Root.Transform.Find("Tip/Glow")!.SceneObject;
        Assert.True(templateGlow.ActiveSelf);
        Assert.Equal(new Color(0, 1, 0, 1), templateGlow.GetBehaviour<GlowProbe>()!.tint);
    }

    [Fact]
    public void Repeat_makes_a_grid_of_named_copies_offset_by_the_step()
    {
        var wall = Obj("Level/Wall").Transform;
        Assert.Equal(24, wall.ChildCount);
        for (int i = 0; i < 24; i++)
        {
            var brick = wall.GetChild(i);
            Assert.Equal($"Brick ({i})", brick.Name);
            // The index runs along x first, then y, then z, in a grid of 4 by 3 by 2. Brick 17 has
            // x = 1, y = 4 % 3 = 1 and z = 1, so it sits at (-1, 0.5, 2).
            int x = i % 4, y = i / 4 % 3, z = i / 12;
            Assert.Equal(new Vector3(-2 + x, 0.5f * y, 2 * z), brick.LocalPosition);
            Assert.Equal(new Vector3(1, 0.5f, 0.5f), brick.LocalScale);
            Assert.Equal(0.5f, brick.SceneObject.GetBehaviour<LockProbe>()!.resistance);
        }
        // Each copy needs a behaviour of its own, or a change to one brick would show on another.
        Assert.NotSame(wall.GetChild(0).SceneObject.GetBehaviour<LockProbe>(), wall.GetChild(1).SceneObject.GetBehaviour<LockProbe>());
    }

    [Fact]
    public void Field_values_of_every_supported_kind_are_read()
    {
        var f = Obj("Level/Everything").GetBehaviour<FieldsProbe>()!;
        Assert.False(f.Enabled);
        Assert.Equal(7, f.count);
        // Five billion does not fit in an int, so this fails if the number passes through 32 bits.
        Assert.Equal(5_000_000_000L, f.big);
        Assert.Equal(0.25f, f.ratio);
        Assert.Equal(1e-9, f.precise);
        Assert.True(f.flag);
        Assert.Equal("hello", f.label);
        Assert.Equal(DoorState.Open, f.state);
        Assert.Equal(new Vector2(1, 2), f.v2);
        Assert.Equal(new Vector3(1, 2, 3), f.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), f.v4);
        Assert.True(Quaternion.Dot(MathX.Euler(0, 90, 0), f.turn) > 0.9999f);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), f.colour);
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f, 1f), f.hexColour);
        // The second key holds positive infinity, for which JSON has no number, so content has to
        // express it in another form.
        Assert.Equal([new Keyframe(0, 0, 0, 0), new Keyframe(1, 2, 0.5f, float.PositiveInfinity)], f.curve!.Keys);
        Assert.Equal([new Keyframe(0, 1, 0, 0)], f.keyedCurve!.Keys);
        Assert.Equal(new Rect(1, 2, 10, 5), f.area);
        Assert.Equal([1, 2, 3], f.numbers!);
        Assert.Equal([Vector3.Zero, Vector3.One], f.points);
        // The first wave shows a delay of 2 and Closed, which are also WaveProbe's initial values,
        // while the second differs in both.
        Assert.Collection(f.waves!,
            w => Assert.Equal((3, 2f, DoorState.Closed), (w.count, w.delay, w.state)),
            w => Assert.Equal((5, 0.5f, DoorState.Locked), (w.count, w.delay, w.state)));
        // A template field receives the library's shared template, not a copy of it.
        Assert.Same(host.Runtime.Content!.LoadTemplate("templates/brick"), f.spawn);
        // References across top-level objects, in a list, and through an interface the behaviour implements.
        Assert.Equal([Obj("Spare").Transform, Obj("Level/Door").Transform], f.waypoints);
        Assert.Same(Obj("Level/Door/Lock").GetBehaviour<LockProbe>(), f.target);
        Assert.Equal(4f, f.Hidden);
        // The field starts at 1 and maybe starts at null, so both assertions prove that content
        // overwrote the initial value.
        Assert.Null(f.optional);
        Assert.Equal(2.5f, f.maybe);
    }
}
