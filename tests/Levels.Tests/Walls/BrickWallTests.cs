/*
 * Tests when a BrickWall opens, when it hits the player and when it notes a car. Wall builds one
 * from code with a chosen number of bricks in its opening, and PlaceAhead moves the player by
 * hand, so distances are exact and no walking is involved. A test then runs frames and reads the
 * wall's flags, the player's state or the collected log lines. The player must be placed before
 * the frame that is meant to react to it.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Game.Core;
using VortexRun.Game.Levels;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Walls;

public class BrickWallTests
{
    private const float WallZ = 20f;

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(5, false)]
    public void A_wall_opens_with_at_most_one_brick_left_in_its_opening(int left, bool open)
    {
        using var rig = LevelRig.Start();
        var wall = Wall(rig, left);
        // At 5.5 units the wall has not decided yet, whatever the brick count; at 4.9 it has. The
        // data rows sit on both sides of the limit, with one brick opening it and two not.
        PlaceAhead(rig, 5.5f);
        rig.Host.RunFrame();
        Assert.False(wall.isCollapsed);

        PlaceAhead(rig, 4.9f);
        rig.Host.RunFrame();
        Assert.Equal(open, wall.isCollapsed);
    }

    [Fact]
    public void Passing_a_closed_wall_by_more_than_one_and_a_half_units_hits_the_player_a_tenth_of_a_second_later()
    {
        using var rig = LevelRig.Start();
        var wall = Wall(rig, 2);
        PlaceAhead(rig, -1.5f);
        rig.Host.RunFrame();
        Assert.False(wall.isCollapsed);
        Assert.False(rig.Player.isDead);

        PlaceAhead(rig, -1.6f);
        rig.Host.RunFrame();
        float hitAt = rig.Time;
        // A crash sets isCollapsed just as opening does, so the zero walk speed and the later
        // death are what tell the two apart.
        Assert.True(wall.isCollapsed);
        Assert.Equal(0f, rig.Player.WalkSpeed);

        Assert.True(rig.RunUntil(() => rig.Player.isDead, 1f));
        // Death is only seen at the end of a frame, so it may show up to one frame after the
        // delay; 1e-4 absorbs float rounding.
        Assert.InRange(rig.Time - hitAt, BrickWall.HitDelay - 1e-4f, BrickWall.HitDelay + rig.Host.FrameTime + 1e-4f);
        Assert.True(rig.RunUntil(() => rig.Manager.currentState == GameManager.State.Fail, 0.5f));
    }

    [Fact]
    public void An_open_wall_lets_the_player_pass()
    {
        using var rig = LevelRig.Start();
        var wall = Wall(rig, 1);
        // Takes the player from z = 16 to z = 25.5 in half-unit steps, well past the 1.6 units at
        // which a closed wall hits.
        for (float ahead = 4f; ahead > -6f; ahead -= 0.5f)
        {
            PlaceAhead(rig, ahead);
            rig.Host.RunFrame();
        }
        // Waits longer than the hit delay, so a pending hit would have shown as a death.
        rig.RunSeconds(0.3f);
        Assert.True(wall.isCollapsed);
        Assert.False(rig.Player.isDead);
    }

    [Fact]
    public void Stored_bricks_and_bricks_outside_the_opening_do_not_keep_it_closed()
    {
        using var rig = LevelRig.Start();
        var wall = Wall(rig, 1);
        using (rig.Runtime.BeginConstruction())
        {
            // Beside the opening, above it, and one caught by the nozzle (inactive) sitting where the opening is.
            Brick(wall, new Vector3(2.5f, 3.5f, 0f));
            Brick(wall, new Vector3(0f, 4.5f, 0f));
            // This one lies just below the opening: y = 3.25 is not counted, while the brick from
            // Wall at y = 3.5 is.
            Brick(wall, new Vector3(0f, 3.25f, 0f));
            Brick(wall, new Vector3(0.5f, 3.5f, 0f)).SetActive(false);
        }
        Assert.Equal(1, wall.BricksInOpening());
        PlaceAhead(rig, 4f);
        rig.Host.RunFrame();
        Assert.True(wall.isCollapsed);
    }

    [Fact]
    public void The_wall_waits_outside_play()
    {
        using var rig = LevelRig.Start();
        var wall = Wall(rig, 3);
        // Three bricks keep the wall closed and the player is put 3 units past it, which would be
        // a crash during play; only the Win state prevents it.
        rig.Manager.SetState(GameManager.State.Win);
        PlaceAhead(rig, -3f);
        rig.RunSeconds(0.3f);
        Assert.False(wall.isCollapsed);
        Assert.False(rig.Player.isDead);
    }

    [Fact]
    public void A_car_driving_into_a_closed_wall_is_noted_once()
    {
        using var rig = LevelRig.Start();
        using var log = new LogLines();
        var wall = Wall(rig, 3);
        // Keeps the player 30 units short of the wall, so it neither opens nor crashes while the
        // cars touch it.
        PlaceAhead(rig, 30f);
        var first = Car(rig, new Vector3(-3f, 1f, WallZ));
        rig.RunSeconds(0.2f);
        Assert.True(wall.carHit);
        Assert.Equal(1, log.Count(BrickWall.CarHitLine));

        Car(rig, new Vector3(3f, 1f, WallZ));
        rig.RunSeconds(0.2f);
        Assert.Equal(1, log.Count(BrickWall.CarHitLine));
        Assert.True(first.Exists());
    }

    [Fact]
    public void An_open_wall_ignores_cars_and_other_bodies()
    {
        using var rig = LevelRig.Start();
        using var log = new LogLines();
        var wall = Wall(rig, 3);
        wall.isCollapsed = true;
        Car(rig, new Vector3(0f, 1f, WallZ));
        rig.RunSeconds(0.2f);
        Assert.False(wall.carHit);

        // Closed again, so the loose body is ignored for not being a car and not because the wall
        // is open.
        wall.isCollapsed = false;
        rig.Projectile(new Vector3(2f, 1f, WallZ), Vector3.Zero, suckable: false);
        rig.RunSeconds(0.2f);
        Assert.False(wall.carHit);
        Assert.Equal(0, log.Count(BrickWall.CarHitLine));
    }

    /// <summary>A wall at z = 20 with <paramref name="inOpening"/> bricks in its opening and a row of bricks below it.</summary>
    private static BrickWall Wall(LevelRig rig, int inOpening)
    {
        using var scope = rig.Runtime.BeginConstruction();
        var o = new SceneObject("Wall");
        o.Transform.Position = new Vector3(0f, -2.5f, WallZ);
        var volume = o.AddBehaviour<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(10f, 2f, 1f);
        // With the wall at y = -2.5, the volume's centre is at world y = 1 and it covers x from -5
        // to 5 and y from 0 to 2, where the tests put their cars.
        volume.Center = new Vector3(0f, 3.5f, 0f);
        var wall = o.AddBehaviour<BrickWall>();
        // Five bricks, for example, stand at x = -1.5, -0.75, 0, 0.75 and 1.5, with y alternating
        // between 3.5 and 3.75.
        for (int i = 0; i < inOpening; i++) Brick(wall, new Vector3(-1.5f + i * 0.75f, 3.5f + (i % 2) * 0.25f, 0f));
        // These four are never counted, so a wall with none in its opening still has bricks and
        // must open all the same.
        for (int i = 0; i < 4; i++) Brick(wall, new Vector3(-1.5f + i, 3f, 0f));
        return wall;
    }

    // Bricks stand still here: what matters is where they are, not how they fall.
    private static SceneObject Brick(BrickWall wall, Vector3 local)
    {
        var brick = new SceneObject("Brick", wall.Transform);
        brick.Transform.LocalPosition = local;
        return brick;
    }

    private static SceneObject Car(LevelRig rig, Vector3 position)
    {
        using var scope = rig.Runtime.BeginConstruction();
        var car = new SceneObject("Car");
        car.Transform.Position = position;
        car.AddBehaviour<BoxCollider>().Size = new Vector3(1f, 0.6f, 2f);
        var body = car.AddBehaviour<RigidBody>();
        // Kinematic, so gravity and contacts do not move the car out of the volume it is created
        // in.
        body.IsKinematic = true;
        car.AddBehaviour<Car>();
        return car;
    }

    /// <summary>
    /// Positive distances are in front of the wall and negative ones beyond it: 4.9 gives z = 15.1
    /// and -1.6 gives z = 21.6.
    /// </summary>
    private static void PlaceAhead(LevelRig rig, float ahead) =>
        rig.Player.Transform.Position = new Vector3(0f, 0f, WallZ - ahead);
}
