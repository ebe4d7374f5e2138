/*
 * Fires real ammunition from the real player and checks what it hits, how it bounces, which layer
 * it is on and where the crosshair lies. Range sets up the scene: it loads the road and player,
 * switches the game to Playing and stops the walk, so distances from the mouth hold during a test.
 * Shoot skips the sucking and puts a prop straight into the nozzle's store. The launch follows
 * some frames later, so tests wait for the shot to become active, or for the hit itself, before
 * judging it.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Physics;
using VortexRun.Game.Core;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Shots;

/// <summary>The shipped vacuum shooting the shipped ammunition on a flat road.</summary>
public sealed class ShotFlightTests
{
    public static TheoryData<string, float> KindsAndDistances()
    {
        // Six kinds at three distances give 18 cases, each run in a fresh Range.
        var data = new TheoryData<string, float>();
        foreach (var kind in new[] { "ball", "brick", "can", "cone", "crate", "crate-big" })
            foreach (var distance in new[] { 8f, 22f, 45f })
                data.Add(kind, distance);
        return data;
    }

    private sealed class Range : IDisposable
    {
        public readonly HeadlessHost Host;
        public VacuumPlayer Player = null!;

        public Range()
        {
            Host = Shipped.Host();
            Host.Scenes.Register("Range", _ =>
            {
                new SceneObject("GameManager").AddBehaviour<GameManager>().showAds = false;
                var road = new SceneObject("Road");
                // As thin as the levels' own ground, and long enough that nothing bounces off its end.
                road.Transform.Position = new Vector3(0f, -0.5f, 150f);
                // Centred at y = −0.5 and 1 thick, the road has its surface at y = 0, the height
                // the aiming tests count on. It runs from z = −50 to 350.
                road.AddBehaviour<BoxCollider>().Size = new Vector3(60f, 1f, 400f);
                Player = Spawn("templates/player", Vector3.Zero).GetBehaviour<VacuumPlayer>()!;
            });
            Host.Scenes.Load("Range");
            Host.RunFrames(2);
            GameManager.Instance!.SetState(GameManager.State.Playing);
            Player.WalkSpeed = 0f;
            Host.RunFrames(2);
        }

        public VacuumNozzle Nozzle => Player.Nozzle!;
        /// <summary>
        /// Read anew at each use, so it follows the nozzle after a turn; keep a copy only while the
        /// nozzle is still.
        /// </summary>
        public Vector3 Mouth => Nozzle.SuckTarget!.Position;

        public SceneObject Spawn(string template, Vector3 at) =>
            SceneObject.Instantiate(Shipped.Library(Host).LoadTemplate(template), at);

        /// <summary>Loads one object of a kind into the nozzle, points the nozzle at <paramref name="aim"/> and shoots it.</summary>
        public Suckable Shoot(string kind, Vector3 aim)
        {
            // Spawned 20 units down, below the road, so it touches nothing during the frame it
            // gets to start up. It is then hidden and listed in suckedObjects, the state in which
            // a swallowed object is held. The nozzle must be turned before ShootOn, or the shot
            // could leave along the old aim.
            var shot = Spawn("templates/props/" + kind, new Vector3(0f, -20f, 0f)).GetBehaviour<Suckable>()!;
            Host.RunFrame();
            shot.SceneObject.SetActive(false);
            Nozzle.suckedObjects.Add(shot);
            Nozzle.Transform.LookAt(aim);
            Player.ShootOn();
            return shot;
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [MemberData(nameof(KindsAndDistances))]
    public void Every_kind_of_ammunition_aimed_at_a_crate_ahead_hits_it(string kind, float distance)
    {
        using var range = new Range();
        var crate = range.Spawn("templates/level/destructibles/crate", new Vector3(range.Mouth.X, 0f, range.Mouth.Z + distance))
            .GetBehaviour<Destructible>()!;
        crate.HealthPoint = 5;
        int hits = 0;
        crate.OnHit.AddListener(() => hits++);
        range.Host.RunFrame();

        // The crosshair on the crate's middle, as a player puts it there.
        range.Shoot(kind, crate.Transform.Position + new Vector3(0f, 0.8f, 0f));

        Assert.True(range.Host.RunUntil(() => hits > 0, 120), $"a {kind} shot at a crate {distance} units ahead missed it");
    }

    [Theory]
    [InlineData("brick")]
    [InlineData("ball")]
    [InlineData("can")]
    public void A_shot_fired_at_the_road_ahead_stays_above_the_road(string kind)
    {
        using var range = new Range();
        var shot = range.Shoot(kind, new Vector3(range.Mouth.X, 0f, range.Mouth.Z + 8f));
        // Heights are taken only once the shot is out, since the stored prop was spawned at y =
        // −20 and would spoil the minimum.
        Assert.True(range.Host.RunUntil(() => shot.SceneObject.ActiveSelf, 60));
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < 90; i++)
        {
            range.Host.RunFrame();
            lowest = MathF.Min(lowest, shot.Transform.Position.Y);
        }
        // The road's surface is at 0 and its underside at −1, so a centre lower than −0.3 means
        // the shot is going through instead of bouncing.
        Assert.True(lowest > -0.3f, $"the {kind} sank to y = {lowest}");
        Assert.True(shot.Transform.Position.Z > range.Mouth.Z + 4f, "it bounced along the road ahead");
    }

    [Fact]
    public void A_shot_passes_through_the_vacuum_and_other_shots_at_first_then_is_an_ordinary_prop_again()
    {
        using var range = new Range();
        var shot = range.Shoot("brick", range.Mouth + new Vector3(0f, 0f, 10f));
        // Read while the shot is still stored, because the launch puts it on the Shots layer.
        // Collisions stay switched on in flight; the layer decides what it passes through, and the
        // old one is back once RestartDelay is over.
        int own = shot.SceneObject.Layer;
        Assert.True(range.Host.RunUntil(() => shot.SceneObject.ActiveSelf, 60));
        Assert.Equal(GameLayers.Shots, shot.SceneObject.Layer);
        Assert.True(shot.rb!.DetectCollisions);
        range.Host.RunSeconds(Suckable.RestartDelay + 0.05f);
        Assert.Equal(own, shot.SceneObject.Layer);
    }

    [Fact]
    public void The_crosshair_sits_on_the_nozzle_aim_and_its_screen_position_follows_it()
    {
        using var range = new Range();
        var crosshair = range.Player.crossHairSuck!.SceneObject.GetBehaviour<AimCrosshair>()!;
        var camera = range.Player.cam!;
        var seen = new List<Vector2>();
        foreach (float x in new[] { -4f, 0f, 4f })
        {
            range.Nozzle.Transform.LookAt(new Vector3(x, 0f, range.Mouth.Z + 14f));
            range.Host.RunFrame();
            // On the ray, where it meets the road (y = 0).
            var mouth = range.Mouth;
            var forward = range.Nozzle.Transform.Forward;
            var along = crosshair.AimPoint - mouth;
            // Forward has length 1, so the length of the cross product is the distance of the aim
            // point from the ray, here under 0.05 units.
            Assert.True(Vector3.Cross(forward, along).Length() < 0.05f, $"off the aim ray: {crosshair.AimPoint}");
            Assert.InRange(crosshair.AimPoint.Y, -0.05f, 0.05f);
            var screen = camera.WorldToScreenPoint(crosshair.Transform.Position);
            var aimed = camera.WorldToScreenPoint(crosshair.AimPoint);
            Assert.True(Vector2.Distance(new Vector2(screen.X, screen.Y), new Vector2(aimed.X, aimed.Y)) < 40f);
            seen.Add(new Vector2(screen.X, screen.Y));
        }
        // The aims went from left to right, so the screen positions must too, with more than 40
        // pixels between neighbours.
        Assert.True(seen[0].X < seen[1].X - 40f && seen[1].X < seen[2].X - 40f, string.Join(", ", seen));

        // Aimed at a crate, it sits on the crate's face rather than on the road behind it.
        var crate = range.Spawn("templates/level/destructibles/crate", new Vector3(range.Mouth.X, 0f, range.Mouth.Z + 10f));
        range.Host.RunFrame();
        range.Nozzle.Transform.LookAt(crate.Transform.Position + new Vector3(0f, 0.8f, 0f));
        range.Host.RunFrame();
        // The crate's middle is 10 units ahead, so a distance near 9 means the aim stopped at its
        // near side.
        Assert.InRange(crosshair.AimDistance, 8.5f, 9.5f);
    }
}
