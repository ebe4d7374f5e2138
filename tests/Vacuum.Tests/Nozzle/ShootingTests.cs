/*
 * Covers what leaves the nozzle: the order in which held objects are shot, the state of an object
 * in flight, and the end of the level once nothing is held. Held objects sit in the nozzle's
 * suckedObjects list, oldest first, with their scene objects switched off. Most tests fill that
 * list by really sucking props in and then turn shooting on through the player. The test of random
 * choice fills the list by hand and calls the nozzle directly, so it can repeat the draw many
 * times.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Maths;
using VortexRun.Game.Player;
using VortexRun.Vacuum.Tests.Support;

namespace VortexRun.Vacuum.Tests.Nozzle;

public class ShootingTests
{
    /// <summary>Sucks in the given props one after another (each arrives before the next is placed in the beam).</summary>
    private static List<Suckable> SuckIn(VacuumRig rig, int count)
    {
        var stored = new List<Suckable>();
        rig.Press();
        for (int i = 0; i < count; i++)
        {
            var prop = rig.AddProp(VacuumRig.MouthAtStart + new Vector3(0f, 0f, 4f), "Prop" + i);
            // A prop is switched off when the nozzle stores it, so this waits for arrival. Placing
            // the next one only afterwards fixes the order in the list.
            Assert.True(rig.RunUntil(() => !prop.SceneObject.ActiveSelf, 2f));
            stored.Add(prop);
        }
        Assert.Equal(stored, rig.Nozzle.suckedObjects);
        return stored;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_oldest_held_object_is_shot_first(int held)
    {
        // A long interval leaves time to look after each shot; no empty nozzle ends the level meanwhile.
        using var rig = VacuumRig.Start(new VacuumRig.Options { Nozzle = n => n.shootInterval = 1f });
        var stored = SuckIn(rig, held);
        rig.Release();

        rig.Player.ShootOn();
        Assert.True(rig.RunUntil(() => stored[0].SceneObject.ActiveSelf, 1f));

        // The shot object must be gone from the list and the rest must keep their order and stay
        // hidden. With one held, the expected list is empty.
        Assert.Equal(stored.Skip(1), rig.Nozzle.suckedObjects);
        Assert.All(stored.Skip(1), s => Assert.False(s.SceneObject.ActiveSelf));
        var shot = stored[0];
        Assert.True(shot.rb!.Velocity.Z > 20f, $"shot along the nozzle, velocity {shot.rb.Velocity}");
        Assert.True(shot.rb.UseGravity);
        Assert.False(shot.rb.IsKinematic);
    }

    [Fact]
    public void Of_three_held_the_newest_is_never_shot_first_and_the_other_two_both_are()
    {
        using var rig = VacuumRig.Start();
        var picked = new HashSet<string>();
        // The choice is random, so one draw proves little. Forty fixed seeds give repeatable
        // draws, and the set of names shows which positions can come up.
        for (int seed = 1; seed <= 40; seed++)
        {
            rig.Nozzle.suckedObjects.Clear();
            var props = new List<Suckable>();
            for (int i = 0; i < 3; i++)
            {
                // The props are put into the list by hand, far from the nozzle and already
                // switched off, as if they had been swallowed.
                var p = rig.AddProp(new Vector3(i * 2f, 1f, 40f), "Held" + i);
                p.SceneObject.SetActive(false);
                props.Add(p);
            }
            rig.Nozzle.suckedObjects.AddRange(props);
            SharedRandom.Seed(seed);

            rig.Nozzle.shootOutObject();

            // Single throws unless exactly one prop is active, so this also checks that one call
            // shoots one object.
            var first = props.Single(p => p.SceneObject.ActiveSelf);
            picked.Add(first.Name);
            foreach (var p in props) SceneObject.Destroy(p.SceneObject);
            rig.Host.RunFrame();
        }
        // Set equality says two things: Held2, the newest, was not drawn with any seed, and Held0
        // and Held1 were each drawn at least once.
        Assert.Equal(new HashSet<string> { "Held0", "Held1" }, picked);
    }

    [Fact]
    public void A_shot_object_grows_back_at_once_and_flies_on_the_shot_layer_for_0_2_s_then_is_an_ordinary_prop()
    {
        using var rig = VacuumRig.Start(new VacuumRig.Options { Nozzle = n => n.shootInterval = 1f });
        Game.Levels.GameLayers.Register();
        var prop = rig.AddProp(VacuumRig.MouthAtStart + new Vector3(0f, 0f, 5f), configure: s => s.suckShaderEffect = false);
        var startScale = prop.Transform.LocalScale;
        int ownLayer = prop.SceneObject.Layer;
        // The spare starts farther out, so once it is swallowed the test prop should be held too.
        // It also keeps the nozzle from running empty after the first shot, which would end the
        // level.
        var spare = rig.AddProp(VacuumRig.MouthAtStart + new Vector3(0f, 0f, 9f), "Spare");
        rig.Press();
        Assert.True(rig.RunUntil(() => !spare.SceneObject.ActiveSelf, 3f));
        rig.Release();
        Assert.True(MathF.Abs(prop.Transform.LocalScale.X) < startScale.X * 0.5f, "shrunk near the mouth");

        rig.Player.ShootOn();
        Assert.True(rig.RunUntil(() => prop.SceneObject.ActiveSelf, 1f));
        float shotAt = rig.Time;

        // It leaves the mouth as small as it went in and is its own size again within a few steps.
        Assert.True(MathF.Abs(prop.Transform.LocalScale.X) < startScale.X);
        // The loop stops at 0.18 s, just short of the 0.2 s on the shot layer, so the layer check
        // does not land on the moment of change. The 0.05 s run afterwards takes the time past 0.2
        // s.
        while (rig.Time < shotAt + 0.18f)
        {
            // The full size is demanded only after the growing time plus 0.021 s of slack; before
            // that the prop may still be growing.
            if (rig.Time > shotAt + rig.Nozzle.shotGrowSeconds + 0.021f) Assert.Equal(startScale, prop.Transform.LocalScale);
            // It meets the road and its target at once; only the vacuum and other shots let it through.
            Assert.True(prop.rb!.DetectCollisions);
            Assert.Equal(Game.Levels.GameLayers.Shots, prop.SceneObject.Layer);
            rig.Host.RunFrame();
        }
        rig.RunSeconds(0.05f);

        Assert.Equal(startScale, prop.Transform.LocalScale);
        Assert.True(prop.rb!.DetectCollisions);
        Assert.Equal(ownLayer, prop.SceneObject.Layer);
        Assert.False(prop.IsSucked);
    }

    [Fact]
    public void Shooting_empties_the_nozzle_one_object_per_interval_and_the_empty_nozzle_ends_the_level()
    {
        using var rig = VacuumRig.Start(new VacuumRig.Options { Nozzle = n => n.shootInterval = 0.1f });
        var stored = SuckIn(rig, 3);
        rig.Release();

        rig.Player.ShootOn();
        Assert.True(rig.RunUntil(() => rig.Nozzle.isBlowing, 0.5f));
        var shotTimes = new List<float>();
        Assert.True(rig.RunUntil(() =>
        {
            // Adds at most one time per check. If two objects came out together, the second would
            // be noted on the next check, too soon after the first, or be missing from the count;
            // either way an assertion below fails.
            if (stored.Count(o => o.SceneObject.ActiveSelf) > shotTimes.Count) shotTimes.Add(rig.Time);
            return rig.Nozzle.suckedObjects.Count == 0;
        }, 1f));
        // One more frame gives the game the chance to see the empty nozzle and set the win state.
        rig.Host.RunFrame();

        Assert.Equal(3, shotTimes.Count);
        for (int i = 1; i < shotTimes.Count; i++) Assert.True(shotTimes[i] - shotTimes[i - 1] >= 0.1f);
        Assert.Equal(Game.Core.GameManager.State.Win, rig.Manager.currentState);
    }
}
