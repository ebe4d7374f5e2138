/*
 * Tests how a DropPipe reacts to the player's distance: it becomes visible within forty units, and
 * within thirty it opens its doors and lets its load fall, but only during play. Pipe builds the
 * pipe with an entrance animation, two hinged doors and a ball resting above them. At places the
 * player and runs a single frame, after which the tests read the shown and dropped flags, the
 * renderers and the animations.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Rendering;
using VortexRun.Engine.Tweening;
using VortexRun.Game.Core;
using VortexRun.Game.Levels;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Mechanisms;

public class DropPipeTests
{
    private const float PipeZ = 60f;

    [Fact]
    public void Approached_from_fifty_units_the_pipe_shows_at_forty_and_opens_at_thirty()
    {
        using var rig = LevelRig.Start();
        var (pipe, load) = Pipe(rig);
        // Includes inactive children, so the visibility checks also cover renderers on objects
        // that are switched off.
        var renderers = pipe.SceneObject.GetBehavioursInChildren<MeshRenderer>(includeInactive: true);

        At(rig, 50f);
        // Present from the first frame, but unseen and held up.
        Assert.True(load.ActiveSelf);
        Assert.All(renderers, r => Assert.False(r.Enabled));

        // Stopping 0.1 short of the limit and then 0.1 past it pins the distance to within 0.2
        // units; the same is done at thirty.
        At(rig, 40.1f);
        Assert.False(pipe.shown);
        At(rig, 39.9f);
        Assert.True(pipe.shown);
        Assert.All(renderers, r => Assert.True(r.Enabled));
        Assert.True(pipe.GetBehaviour<TweenAnimation>()!.IsPlaying);
        Assert.False(pipe.dropped);

        At(rig, 30.1f);
        Assert.False(pipe.dropped);
        At(rig, 29.9f);
        Assert.True(pipe.dropped);
        Assert.True(pipe.doorLeft!.SceneObject.GetBehaviour<TweenAnimation>()!.IsPlaying);

        // The load falls out once the doors have swung away.
        var body = load.Transform.GetChild(0).SceneObject.GetBehaviour<RigidBody>()!;
        float startY = body.Position.Y;
        // The doors take 0.3 s to swing, which leaves about 0.7 s for the ball to fall more than
        // one unit.
        rig.RunSeconds(1f);
        Assert.True(body.Position.Y < startY - 1f, $"load at {body.Position.Y}, started at {startY}");
    }

    [Fact]
    public void Outside_play_it_shows_but_keeps_its_doors_shut()
    {
        using var rig = LevelRig.Start();
        var (pipe, _) = Pipe(rig);
        rig.Manager.SetState(GameManager.State.Start);
        // Twenty units is inside both distances, so the game state is all that can hold the doors
        // shut.
        At(rig, 20f);
        Assert.True(pipe.shown);
        Assert.False(pipe.dropped);
        rig.Manager.SetState(GameManager.State.Playing);
        // The player is not placed again, so the drop has to follow from the change of state and
        // not from crossing the thirty-unit line.
        rig.Host.RunFrame();
        Assert.True(pipe.dropped);
    }

    /// <summary>
    /// Puts the player before the pipe on Z, then runs the frame in which the pipe can react. A
    /// distance of 40.1 means z 19.9.
    /// </summary>
    private static void At(LevelRig rig, float distance)
    {
        rig.Player.Transform.Position = new Vector3(0f, 0f, PipeZ - distance);
        rig.Host.RunFrame();
    }

    private static (DropPipe, SceneObject) Pipe(LevelRig rig)
    {
        using var scope = rig.Runtime.BeginConstruction();
        var o = new SceneObject("Pipe");
        o.Transform.Position = new Vector3(0f, 6f, PipeZ);
        LevelRig.Renderer(o, Color.White);
        var entrance = o.AddBehaviour<TweenAnimation>();
        entrance.animationType = TweenAnimationKind.PunchScale;
        entrance.endValue = new Vector3(0.2f);
        entrance.duration = 0.5f;
        var pipe = o.AddBehaviour<DropPipe>();
        pipe.doorLeft = Door(o, "DoorLeft", -0.5f, 100f);
        pipe.doorRight = Door(o, "DoorRight", 0.5f, -100f);

        var load = new SceneObject("Load", o.Transform);
        // With its radius of 0.3 the ball's lowest point is 0.2 above the pipe's origin, just over
        // the leaves, whose top is at 0.
        load.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var ball = new SceneObject("Ball", load.Transform);
        ball.Transform.LocalPosition = Vector3.Zero;
        ball.AddBehaviour<SphereCollider>().Radius = 0.3f;
        ball.AddBehaviour<RigidBody>();
        LevelRig.Renderer(ball, Color.White);
        pipe.dropContent = load.Transform;
        return (pipe, load);
    }

    /// <summary>
    /// The hinge stands at x and its leaf is shifted back by -x, so turning the hinge swings the
    /// leaf about its edge. A leaf is one unit wide and centred under the pipe, so either door
    /// alone covers the opening and both must swing before the ball is free.
    /// </summary>
    private static Transform Door(SceneObject pipe, string name, float x, float degrees)
    {
        var hinge = new SceneObject(name, pipe.Transform);
        hinge.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var leaf = new SceneObject("Leaf", hinge.Transform);
        leaf.Transform.LocalPosition = new Vector3(-x, -0.05f, 0f);
        leaf.AddBehaviour<BoxCollider>().Size = new Vector3(1f, 0.1f, 1f);
        LevelRig.Renderer(leaf, Color.White);
        var swing = hinge.AddBehaviour<TweenAnimation>();
        swing.animationType = TweenAnimationKind.LocalRotate;
        swing.endValue = new Vector3(0f, 0f, degrees);
        swing.duration = 0.3f;
        return hinge.Transform;
    }
}
