using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Levels;
using VortexRun.Game.Player;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Walls;

/// <summary>The shipped vacuum walking into the shipped brick walls on a flat road.</summary>
public sealed class WallCrashTests
{
    private const float WallZ = 12f;

    /// <summary>How far a brick may reach into the vacuum's body before it counts as overlapping it.</summary>
    private const float Tolerance = 0.03f;

    public static TheoryData<string, int> WallsAndSkins()
    {
        var data = new TheoryData<string, int>();
        // Every shipped skin against the common wall, and the default one against the other two kinds.
        for (int skin = 0; skin < SkinCount; skin++) data.Add("wall", skin);
        data.Add("wall-thick", 0);
        data.Add("wall-low", 0);
        return data;
    }

    private const int SkinCount = 10;

    private sealed class Road : IDisposable
    {
        public readonly HeadlessHost Host;
        public VacuumPlayer Player = null!;
        public BrickWall Wall = null!;

        public Road(string wall, int skin = 0, Action<BrickWall>? prepare = null)
        {
            Host = Shipped.Host();
            var skins = Shipped.Manager(Host).skins;
            Assert.Equal(SkinCount, skins.Length);
            Host.Scenes.Register("Road", _ =>
            {
                new SceneObject("GameManager").AddBehaviour<GameManager>().showAds = false;
                var road = new SceneObject("Ground");
                road.Transform.Position = new Vector3(0f, -0.5f, 50f);
                road.AddBehaviour<BoxCollider>().Size = new Vector3(40f, 1f, 160f);
                Player = Spawn("templates/player", Vector3.Zero).GetBehaviour<VacuumPlayer>()!;
                Player.SetSkin(skins[skin]);
                Wall = Spawn("templates/level/walls/" + wall, new Vector3(0f, -3.25f, WallZ)).GetBehaviour<BrickWall>()!;
            });
            Host.Scenes.Load("Road");
            // Let the bricks settle before the walk starts.
            Host.RunSeconds(0.5f);
            prepare?.Invoke(Wall);
            Host.RunFrame();
            GameManager.Instance!.SetState(GameManager.State.Playing);
        }

        public SceneObject Spawn(string template, Vector3 at) =>
            SceneObject.Instantiate(Shipped.Library(Host).LoadTemplate(template), at);

        public List<RigidBody> Bricks() =>
            Shipped.All<Suckable>(Wall.SceneObject).Where(s => s.SceneObject.ActiveSelf).Select(s => s.rb!).ToList();

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [MemberData(nameof(WallsAndSkins))]
    public void A_closed_wall_stops_the_vacuum_at_its_face_and_no_brick_ever_overlaps_its_body(string wall, int skin)
    {
        using var road = new Road(wall, skin);
        var player = road.Player;
        var bricks = road.Bricks();
        float hitAt = float.NaN;
        var worst = (gap: float.PositiveInfinity, what: "");

        // Up to the wall, the hit, and three seconds of tumbling bricks after it.
        for (int frame = 0; frame < 60 * 6 && (float.IsNaN(hitAt) || road.Host.Runtime.Clock.Time < hitAt + 3f); frame++)
        {
            road.Host.RunFrame();
            if (float.IsNaN(hitAt) && road.Wall.isCollapsed) hitAt = road.Host.Runtime.Clock.Time;
            var gap = Clearance(player, bricks);
            if (gap.gap < worst.gap) worst = gap;
        }

        Assert.False(float.IsNaN(hitAt), "the vacuum never reached the wall");
        Assert.True(player.isDead);
        Assert.Equal(GameManager.State.Fail, GameManager.Instance!.currentState);
        Assert.True(worst.gap > -Tolerance, $"a brick reached {-worst.gap:0.000} into the vacuum ({worst.what})");
        // It stopped in front of the wall, not somewhere inside it.
        Assert.True(player.Transform.Position.Z < WallZ - 0.5f, $"the vacuum ended at z = {player.Transform.Position.Z}");
    }

    [Fact]
    public void The_crash_knocks_the_bricks_near_it_away_from_the_vacuum()
    {
        using var road = new Road("wall");
        var bricks = road.Bricks();
        Assert.True(road.Host.RunUntil(() => road.Wall.isCollapsed, 60 * 5));
        var body = road.Player.Transform.TransformPoint(road.Player.controller!.Center);
        // The bricks in the vacuum's way: across its width and up to its height.
        var near = bricks.Where(b => MathF.Abs(b.Position.X - body.X) < 1.25f && b.Position.Y < 1.5f).ToList();
        var before = near.Select(b => b.Position).ToList();
        Assert.True(near.Count >= 4, $"only {near.Count} bricks near the impact");

        road.Host.RunSeconds(0.5f);
        for (int i = 0; i < near.Count; i++)
        {
            var moved = near[i].Position - before[i];
            Assert.True(moved.Z > 0.4f, $"a brick at {before[i]} moved {moved} (not away from the vacuum)");
            Assert.True(Vector3.Distance(near[i].Position, body) > Vector3.Distance(before[i], body) + 0.4f);
        }
        // Further along the wall the bricks stay put.
        var far = bricks.Where(b => MathF.Abs(b.Position.X) > 4.2f && b.Position.Y < 1f).ToList();
        Assert.NotEmpty(far);
        Assert.All(far, b => Assert.True(MathF.Abs(b.Position.Z - WallZ) < 0.3f, $"a far brick moved to {b.Position}"));
    }

    [Fact]
    public void An_opened_wall_lets_the_vacuum_through_with_its_leftover_bricks()
    {
        // The middle sucked away except one brick low in the opening, the way a player leaves it.
        Suckable? kept = null;
        using var road = new Road("wall", prepare: wall =>
        {
            foreach (var s in Shipped.All<Suckable>(wall.SceneObject))
            {
                var p = s.Transform.LocalPosition;
                if (MathF.Abs(p.X) >= 2f) continue;
                if (kept is null && p.Y < 4f) { kept = s; continue; }
                s.SceneObject.SetActive(false);
            }
        });
        Assert.Equal(1, road.Wall.BricksInOpening());
        // The bricks left standing half over the gap may tip into it; like a player, suck those too until the wall
        // opens (what tumbles in after that no longer counts).
        bool through = false;
        for (int frame = 0; frame < 60 * 5 && !through; frame++)
        {
            if (!road.Wall.isCollapsed)
                foreach (var s in Shipped.All<Suckable>(road.Wall.SceneObject))
                {
                    var p = s.Transform.LocalPosition;
                    if (s != kept && s.SceneObject.ActiveSelf && MathF.Abs(p.X) < BrickWall.OpeningHalfWidth && p.Y < BrickWall.OpeningTop)
                        s.SceneObject.SetActive(false);
                }
            road.Host.RunFrame();
            through = road.Player.Transform.Position.Z > WallZ + 4f;
        }
        Assert.True(through, "the vacuum was held up");
        Assert.True(kept!.SceneObject.ActiveSelf);
        Assert.True(road.Wall.isCollapsed);
        Assert.False(road.Wall.Face!.SceneObject.ActiveSelf);
        road.Host.RunSeconds(0.3f);
        Assert.False(road.Player.isDead);
    }

    [Fact]
    public void The_aim_looks_past_the_face_onto_the_bricks()
    {
        using var road = new Road("wall");
        var nozzle = road.Player.Nozzle!;
        var crosshair = road.Player.crossHairSuck!.SceneObject.GetBehaviour<AimCrosshair>()!;
        nozzle.Transform.LookAt(new Vector3(nozzle.Transform.Position.X, 0.5f, WallZ));
        road.Host.RunFrame();
        // On the front of the bricks (a quarter unit before the wall's middle), not on the face in front of them.
        Assert.InRange(crosshair.AimPoint.Z, WallZ - 0.3f, WallZ);
        Assert.True(road.Wall.Face!.Transform.Position.Z < WallZ - 0.8f);
    }

    [Fact]
    public void After_a_crash_the_hose_stays_off_the_fail_screen()
    {
        using var road = new Road("wall");
        Assert.True(road.Host.RunUntil(() => road.Player.isDead, 60 * 5));
        var camera = road.Player.cam!;
        var pieces = Shipped.All<MeshRenderer>(road.Player.Nozzle!.Hose!.SceneObject);
        Assert.NotEmpty(pieces);
        float worst = 0f;
        // Over the fail screen's first seconds, while the camera and the nozzle tumble and settle.
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            road.Host.RunFrame();
            worst = MathF.Max(worst, ScreenShare(camera, pieces, road.Host.Runtime.Display.Width, road.Host.Runtime.Display.Height));
        }
        Assert.True(worst < 0.04f, $"the hose covered {worst:P1} of the screen");
    }

    /// <summary>
    /// The smallest gap between a brick and the vacuum's body (its capsule and each part of its skin), negative
    /// when one reaches into it, with what it was.
    /// </summary>
    private static (float gap, string what) Clearance(VacuumPlayer player, List<RigidBody> bricks)
    {
        var controller = player.GetBehaviour<CharacterController>()!;
        var a = player.Transform.TransformPoint(controller.Center + new Vector3(0f, controller.Height * 0.5f - controller.Radius, 0f));
        var b = player.Transform.TransformPoint(controller.Center - new Vector3(0f, controller.Height * 0.5f - controller.Radius, 0f));
        var parts = Shipped.All<MeshRenderer>(player.SkinParent!.SceneObject);
        var best = (gap: float.PositiveInfinity, what: "");
        foreach (var brick in bricks)
        {
            if (!brick.SceneObject.ActiveSelf) continue;
            var box = brick.GetBehaviour<BoxCollider>()!;
            float capsule = SegmentGap(a, b, box) - controller.Radius;
            if (capsule < best.gap) best = (capsule, $"{brick.SceneObject.Name} at {brick.Position} against the body's capsule");
            foreach (var part in parts)
            {
                if (!part.IsActiveAndEnabled) continue;
                float gap = BoundsGap(part.WorldBounds, box);
                if (gap < best.gap) best = (gap, $"{brick.SceneObject.Name} at {brick.Position} against {part.SceneObject.Name}");
            }
        }
        return best;
    }

    /// <summary>Distance between a segment and a convex collider, by alternating nearest points.</summary>
    private static float SegmentGap(Vector3 a, Vector3 b, Collider c)
    {
        var p = (a + b) * 0.5f;
        var q = c.ClosestPoint(p);
        for (int i = 0; i < 12; i++)
        {
            var ab = b - a;
            float t = Math.Clamp(Vector3.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
            p = a + ab * t;
            q = c.ClosestPoint(p);
        }
        return Vector3.Distance(p, q);
    }

    /// <summary>
    /// How far a collider stays clear of a box, negative by the depth it reaches in (measured against the box
    /// shrunk step by step, up to a quarter of its size).
    /// </summary>
    private static float BoundsGap(Bounds bounds, Collider c)
    {
        float gap = BoxDistance(bounds.Min, bounds.Max, c);
        if (gap > 0f) return gap;
        for (float inset = 0.01f; inset < 0.25f; inset += 0.01f)
        {
            var min = bounds.Min + new Vector3(inset);
            var max = bounds.Max - new Vector3(inset);
            if (Vector3.Min(min, max) != min) break;
            if (BoxDistance(min, max, c) > 0f) return -inset;
        }
        return -0.25f;
    }

    private static float BoxDistance(Vector3 min, Vector3 max, Collider c)
    {
        var p = (min + max) * 0.5f;
        var q = c.ClosestPoint(p);
        for (int i = 0; i < 12; i++)
        {
            p = Vector3.Clamp(q, min, max);
            q = c.ClosestPoint(p);
        }
        return Vector3.Distance(p, q);
    }

    /// <summary>
    /// The share of the screen that the hose covers, sampled on a grid: each piece is a tube (the built-in cylinder,
    /// 2 long and 1 across, scaled), drawn as discs along its axis as wide as it looks from the camera. What lies
    /// behind the near plane or wholly under the road (its top at y = 0) is not seen.
    /// </summary>
    private static float ScreenShare(Camera camera, List<MeshRenderer> pieces, int width, int height)
    {
        const int Columns = 108, Rows = 192, Steps = 24;
        var covered = new bool[Columns * Rows];
        var forward = camera.Transform.Forward;
        var eye = camera.Transform.Position;
        float focal = height * 0.5f / MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        float cellW = (float)width / Columns, cellH = (float)height / Rows;
        foreach (var piece in pieces)
        {
            if (!piece.IsActiveAndEnabled) continue;
            var t = piece.Transform;
            var scale = t.LossyScale;
            var axis = t.Up * scale.Y;
            float radius = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) * 0.5f;
            for (int k = 0; k <= Steps; k++)
            {
                var p = t.Position + axis * (k / (float)Steps * 2f - 1f);
                if (p.Y + radius < 0f) continue;
                float depth = Vector3.Dot(p - eye, forward);
                if (depth < camera.nearClipPlane) continue;
                var s = camera.WorldToScreenPoint(p);
                float r = radius * focal / depth;
                int c0 = Math.Max(0, (int)((s.X - r) / cellW)), c1 = Math.Min(Columns - 1, (int)((s.X + r) / cellW));
                int r0 = Math.Max(0, (int)((s.Y - r) / cellH)), r1 = Math.Min(Rows - 1, (int)((s.Y + r) / cellH));
                for (int row = r0; row <= r1; row++)
                    for (int col = c0; col <= c1; col++)
                    {
                        float dx = (col + 0.5f) * cellW - s.X, dy = (row + 0.5f) * cellH - s.Y;
                        if (dx * dx + dy * dy <= r * r) covered[row * Columns + col] = true;
                    }
            }
        }
        return covered.Count(c => c) / (float)covered.Length;
    }
}
