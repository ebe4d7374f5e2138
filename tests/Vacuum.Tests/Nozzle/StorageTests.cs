/*
 * Checks what happens when an object reaches the mouth: whether it is stored, counted or only
 * swallowed, and how its look changes on the way. Stored objects are switched off and listed in
 * suckedObjects, while activeTargets holds those still being pulled. Bricks and gems are
 * exceptions to plain storage, each with a counter of its own. The last test follows materials
 * instead, from the catch to the release.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Player;
using VortexRun.Vacuum.Tests.Support;

namespace VortexRun.Vacuum.Tests.Nozzle;

public class StorageTests
{
    [Fact]
    public void An_object_pulled_to_the_mouth_is_stored_hidden_and_the_hose_bulge_restarts()
    {
        using var rig = VacuumRig.Start(new VacuumRig.Options { Nozzle = n => n.Hose = new SceneObject("Hose").AddBehaviour<Engine.Tube.TubeDeformer>() });
        var hose = rig.Nozzle.Hose!;
        var prop = rig.AddProp(VacuumRig.MouthAtStart + new Vector3(0f, 0.3f, 5f));
        // The start value lies well outside the range checked at the end, so ending near -0.5
        // shows that the bulge was restarted and not merely left alone.
        hose.bulgeOffset = 0.77f;
        rig.Press();

        Assert.True(rig.RunUntil(() => !prop.SceneObject.ActiveSelf, 2f));

        Assert.Equal([prop], rig.Nozzle.suckedObjects);
        Assert.Empty(rig.Nozzle.activeTargets);
        Assert.False(prop.rb!.DetectCollisions);
        Assert.True(prop.rb.IsKinematic);
        Assert.True(hose.animateBulge);
        Assert.InRange(hose.bulgeOffset, -0.5f, -0.3f);
    }

    [Fact]
    public void The_75th_brick_since_the_last_reset_is_swallowed_but_not_stored()
    {
        using var log = new LogLines();
        // Starting at 73, the first brick makes the count 74 and is stored; the second makes it 75
        // and is skipped.
        using var rig = VacuumRig.Start(new VacuumRig.Options { Nozzle = n => n.addedBricks = 73f });
        var wall = new SceneObject("Wall");
        wall.AddBehaviour<TestBrickWall>();
        var brick74 = rig.AddProp(VacuumRig.MouthAtStart + new Vector3(0f, 0f, 3f), "Brick74", parent: wall.Transform);
        var brick75 = rig.AddProp(VacuumRig.MouthAtStart + new Vector3(0f, 0f, 6f), "Brick75", parent: wall.Transform);
        // The crate has no brick wall as parent. It must be stored after the skipped brick without
        // adding to the count, which stays at 75.
        var crate = rig.AddProp(VacuumRig.MouthAtStart + new Vector3(0f, 0f, 9f), "Crate");
        rig.Press();

        // The crate starts farthest away, so its arrival is the sign that both bricks should have
        // been dealt with.
        Assert.True(rig.RunUntil(() => !crate.SceneObject.ActiveSelf, 3f));

        Assert.False(brick75.SceneObject.ActiveSelf);
        Assert.Equal([brick74, crate], rig.Nozzle.suckedObjects);
        Assert.Equal(75f, rig.Nozzle.addedBricks);
        Assert.Equal(1, log.Count(VacuumNozzle.SkippingBrickLine));
    }

    [Theory]
    [InlineData(4, 0f)]
    [InlineData(5, 73f)]
    public void Leaving_shooting_mode_resets_the_brick_count_only_with_4_or_fewer_held(int held, float countAfter)
    {
        using var rig = VacuumRig.Start();
        // The held objects are put into the list directly, since only their number matters for the
        // reset.
        for (int i = 0; i < held; i++)
        {
            var stored = rig.AddProp(new Vector3(i, 1f, 30f));
            stored.SceneObject.SetActive(false);
            rig.Nozzle.suckedObjects.Add(stored);
        }
        rig.Nozzle.addedBricks = 73f;

        // With 4 held the count of 73 drops to 0; with 5 held it stays at 73.
        rig.Player.ShootOff();

        Assert.Equal(countAfter, rig.Nozzle.addedBricks);
    }

    [Fact]
    public void A_gem_raises_the_level_gem_count_by_exactly_one_and_not_the_ammunition()
    {
        using var rig = VacuumRig.Start();
        rig.Level.gems = 7;
        var gem = rig.AddProp<Gem>(VacuumRig.MouthAtStart + new Vector3(0f, 0f, 4f), "Gem");
        rig.Press();

        Assert.True(rig.RunUntil(() => !gem.SceneObject.ActiveSelf, 2f));
        // The extra half second gives a second, mistaken count time to show up; the total would
        // then be 9 instead of 8.
        rig.RunSeconds(0.5f);

        Assert.Equal(8, rig.Level.gems);
        Assert.Empty(rig.Nozzle.suckedObjects);
        Assert.Empty(rig.Nozzle.activeTargets);
    }

    [Fact]
    public void Caught_objects_share_one_suction_look_per_material_name_and_get_their_own_material_back()
    {
        var suckLook = new Material(Shaders.Suction, "Suck");
        using var rig = VacuumRig.Start(new VacuumRig.Options { Nozzle = n => n.suckMaterial = suckLook });
        var woodA = new Material(Shaders.Lit, "Wood") { Color = new Color(0.6f, 0.4f, 0.2f) };
        woodA.SetFloat("_Smoothness", 0.7f);
        // Another instance under the same name (a copy made by a renderer, say).
        var woodB = new Material(woodA);
        // The name is set by hand, so the test does not depend on what the copy constructor does
        // with it.
        woodB.Name = "Wood";
        var metal = new Material(Shaders.Lit, "Metal");
        var props = new[] { (woodA, -0.3f), (woodB, 0f), (metal, 0.3f) }.Select(p =>
        {
            // The callback given to AddProp fills this in, so the tuple returned below relies on
            // that callback running before AddProp returns.
            MeshRenderer renderer = null!;
            var prop = rig.AddProp(VacuumRig.MouthAtStart + new Vector3(p.Item2, 0f, 12f), configure: s =>
            {
                renderer = s.SceneObject.AddBehaviour<MeshRenderer>();
                renderer.SharedMaterial = p.Item1;
            });
            return (prop, renderer);
        }).ToArray();
        rig.Host.Pointer.Press(270, 480);
        rig.RunPhysicsStep();

        Assert.Same(props[0].renderer.SharedMaterial, props[1].renderer.SharedMaterial);
        Assert.NotSame(props[0].renderer.SharedMaterial, props[2].renderer.SharedMaterial);
        // Three props with two material names make two entries: one for both kinds of wood and one
        // for metal.
        Assert.Equal(2, rig.Nozzle.suckMaterials.Count);
        var look = rig.Nozzle.suckMaterials["Wood"];
        // The shared look mixes two sources: the shader of the suction material, and the colour
        // and smoothness of the prop's own material.
        Assert.Equal(Shaders.Suction, look.Shader);
        Assert.Equal(woodA.Color, look.Color);
        Assert.Equal(0.7f, look.GetFloat("_Smoothness"));
        rig.RunPhysicsStep();
        var mouth = rig.Nozzle.SuckTarget!.Position;
        var center = look.GetVector(VacuumNozzle.SuckCenterProperty);
        // The centre sent to the shader lies 0.25 beyond the mouth along Z, with 0 as the fourth
        // component. The small tolerance absorbs rounding.
        Assert.True(Vector4.Distance(new Vector4(mouth.X, mouth.Y, mouth.Z + 0.25f, 0f), center) < 1e-3f, $"SuckCenter {center}, mouth {mouth}");

        rig.Release();
        rig.RunPhysicsStep();

        // Same compares instances. The two woods shared one look, so getting the right one back
        // means the own material is remembered per object and not per name.
        Assert.Same(woodA, props[0].renderer.SharedMaterial);
        Assert.Same(woodB, props[1].renderer.SharedMaterial);
        Assert.Same(metal, props[2].renderer.SharedMaterial);
        Assert.All(props, p => Assert.False(p.prop.hasSuckMaterial));
    }
}
