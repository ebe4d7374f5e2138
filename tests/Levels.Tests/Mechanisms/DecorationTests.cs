/*
 * Tests two scenery helpers: BallSpawner, which makes balls around its own position, and
 * AddToMainCameraParent, which moves its object under the camera's parent. Both tests build their
 * objects inside a construction scope, run the host and inspect the scene that results. The ball
 * template carries a DecorationMark, which is how the first test gathers the balls.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Rendering;
using VortexRun.Game.Core;
using VortexRun.Game.Levels;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Mechanisms;

public class DecorationTests
{
    [Fact]
    public void A_ball_spawner_pours_about_one_ball_every_sixteenth_of_a_second_in_any_state_in_its_own_colours()
    {
        using var rig = LevelRig.Start();
        // Set to Start rather than Playing, so balls appearing here show that the spawner does not
        // wait for play.
        rig.Manager.SetState(GameManager.State.Start);
        var colours = new[] { new Material { Color = Color.Red }, new Material { Color = Color.Blue } };
        // The template gets no body, so gravity does not move a ball and its spawn position can
        // still be checked at the end.
        var root = SceneObject.CreateDetached("Ball");
        LevelRig.Renderer(root, Color.White);
        root.AddBehaviour<DecorationMark>();
        using (rig.Runtime.BeginConstruction())
        {
            var o = new SceneObject("Stream");
            o.Transform.Position = new Vector3(1f, 5f, 10f);
            var s = o.AddBehaviour<BallSpawner>();
            s.ballTemplate = new Template(root, "test/ball");
            s.ballMaterials = colours;
        }
        rig.RunSeconds(1f);

        var balls = SceneObject.FindBehaviours<DecorationMark>();
        // One ball per sixteenth of a second makes about 16 in one second, and the range allows
        // for timing.
        Assert.InRange(balls.Count, 14, 21);
        foreach (var b in balls)
        {
            var p = b.Transform.Position;
            // Balls may appear up to 0.2 to either side of the spawner's x of 1 and y of 5. The
            // extra 1e-4 absorbs float rounding.
            Assert.InRange(p.X, 0.8f - 1e-4f, 1.2f + 1e-4f);
            Assert.InRange(p.Y, 4.8f - 1e-4f, 5.2f + 1e-4f);
            Assert.Equal(10f, p.Z);
            Assert.Equal(Quaternion.Identity, b.Transform.Rotation);
            Assert.Contains(b.GetBehaviour<MeshRenderer>()!.SharedMaterial, colours);
        }
        // The loop above would also pass if a single colour were used throughout, so both are
        // looked for here.
        Assert.Contains(balls, b => b.GetBehaviour<MeshRenderer>()!.SharedMaterial == colours[0]);
        Assert.Contains(balls, b => b.GetBehaviour<MeshRenderer>()!.SharedMaterial == colours[1]);
    }

    [Fact]
    public void An_object_moves_under_the_main_cameras_parent_keeping_its_place()
    {
        using var rig = LevelRig.Start();
        SceneObject rigObject, follower;
        using (rig.Runtime.BeginConstruction())
        {
            rigObject = new SceneObject("CameraRig");
            rigObject.Transform.Position = new Vector3(0f, 3f, -6f);
            var cam = new SceneObject("Main Camera", rigObject.Transform) { Tag = Camera.MainCameraTag };
            cam.AddBehaviour<Camera>();
            follower = new SceneObject("Follower");
            follower.Transform.Position = new Vector3(1f, 2f, 3f);
            follower.AddBehaviour<AddToMainCameraParent>();
        }
        rig.Host.RunFrame();
        Assert.Same(rigObject.Transform, follower.Transform.Parent);
        // Position is the world position. Under a parent at (0, 3, -6) the local position has to
        // become (1, -1, 9) for it to stay the same.
        Assert.Equal(new Vector3(1f, 2f, 3f), follower.Transform.Position);
    }
}

/// <summary>Marks a poured ball so the tests can find them.</summary>
public sealed class DecorationMark : Behaviour
{
}
