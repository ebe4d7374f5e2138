/*
 * Checks that a boss segment reveals its content after a delay and repaints tagged renderers with
 * the current level's materials, and that a drop pipe replays its animation. For the segment
 * tests, GiveLevel puts a level with two themes on the manager, Tagged places renderers in the
 * scene, and Segment builds the piece under test. The level has to be in place before the delay
 * runs out, because the repaint takes its materials from there. The pipe test stands apart and
 * builds its own object.
 */
using VortexRun.Engine;
using VortexRun.Engine.Rendering;
using VortexRun.Engine.Tweening;
using VortexRun.Game.Boss;
using VortexRun.Game.Core;
using VortexRun.Levels.Tests.Support;

namespace VortexRun.Levels.Tests.Boss;

public class BossSegmentTests
{
    /// <summary>
    /// The checks compare these materials by reference, so a renderer has to hold the very instance
    /// and not one of equal colour. A renderer still holding Authored was not repainted.
    /// </summary>
    private static readonly Material Authored = new() { Color = new Color(0.2f, 0.2f, 0.2f) };
    private static readonly Material Primary = new() { Color = new Color(1f, 0f, 0f) };
    private static readonly Material Secondary = new() { Color = new Color(0f, 1f, 0f) };
    private static readonly Material AlternatePrimary = new() { Color = new Color(0f, 0f, 1f) };

    /// <summary>The live level's own theme, and the alternate the scene may have been dressed in.</summary>
    private static void GiveLevel(LevelRig rig, Material? primary, Material? secondary)
    {
        var theme = SceneObject.CreateDetached("Theme");
        var environment = theme.AddBehaviour<LevelEnvironment>();
        environment.PrimaryMaterial = primary;
        environment.SecondaryMaterial = secondary;
        var alternate = SceneObject.CreateDetached("Alternate");
        // The alternate theme gets a primary material of its own, so a segment that took its
        // colours from here would fail the checks for Primary.
        alternate.AddBehaviour<LevelEnvironment>().PrimaryMaterial = AlternatePrimary;
        var level = new SceneObject("Level").AddBehaviour<Level>();
        level.Environment = new Template(theme, "themes/test");
        level.AlternateEnvironment = new Template(alternate, "themes/test-alt");
        rig.Manager.level = level;
    }

    private static MeshRenderer Tagged(string name, string tag, Transform? parent = null)
    {
        var o = new SceneObject(name, parent) { Tag = tag };
        var renderer = LevelRig.Renderer(o, Color.White);
        // Replaces the material from LevelRig.Renderer with the common Authored instance, so an
        // untouched renderer can be recognised later.
        renderer.SharedMaterial = Authored;
        return renderer;
    }

    private static BossSegment Segment(LevelRig rig, bool withContent, out MeshRenderer? inside)
    {
        // The scope holds back the segment's start until its delay and content are set. It ends
        // when the method returns, so the caller's next frame starts a finished object.
        using var scope = rig.Runtime.BeginConstruction();
        var root = new SceneObject("Segment");
        var segment = root.AddBehaviour<BossSegment>();
        segment.showContentDelay = 1f;
        inside = null;
        if (withContent)
        {
            var content = new SceneObject("Content", root.Transform);
            segment.levelContent = content.Transform;
            inside = Tagged("Pad", LevelEnvironment.PrimaryTag, content.Transform);
        }
        return segment;
    }

    [Fact]
    public void The_content_shows_after_its_delay_and_the_whole_scene_takes_the_level_records_own_materials()
    {
        using var rig = LevelRig.Start();
        GiveLevel(rig, Primary, Secondary);
        var floor = Tagged("Floor", LevelEnvironment.PrimaryTag);
        var ground = Tagged("Ground", LevelEnvironment.SecondaryTag);
        var plain = Tagged("Plain", "Untagged");
        var segment = Segment(rig, withContent: true, out var pad);
        // The segment starts in this frame and hides its content, so the delay is measured from
        // here.
        rig.Host.RunFrame();
        float started = rig.Time;

        Assert.False(segment.levelContent!.SceneObject.ActiveSelf);
        Assert.True(rig.RunUntil(() => segment.levelContent.SceneObject.ActiveSelf, 1.5f));
        // One frame of slack on either side of the 1 s delay, about 0.983 to 1.017 s.
        Assert.InRange(rig.Time - started, 1f - 1f / 60f, 1f + 1f / 60f);
        // The pad lies inside the segment's content and the floor outside it, so finding Primary
        // on both shows that the repaint reaches beyond the segment.
        Assert.Same(Primary, pad!.SharedMaterial);
        Assert.Same(Primary, floor.SharedMaterial);
        Assert.Same(Secondary, ground.SharedMaterial);
        Assert.Same(Authored, plain.SharedMaterial);
    }

    [Fact]
    public void A_theme_without_a_secondary_material_leaves_the_LevelSecondary_objects_as_they_are()
    {
        using var rig = LevelRig.Start();
        GiveLevel(rig, Primary, secondary: null);
        var floor = Tagged("Floor", LevelEnvironment.PrimaryTag);
        var ground = Tagged("Ground", LevelEnvironment.SecondaryTag);
        Segment(rig, withContent: true, out _);
        // Runs past the 1 s delay. The floor's new material then proves that the repaint took
        // place and passed over the ground.
        rig.RunSeconds(1.5f);

        Assert.Same(Primary, floor.SharedMaterial);
        Assert.Same(Authored, ground.SharedMaterial);
    }

    [Fact]
    public void A_segment_without_content_shows_nothing_new_and_paints_nothing()
    {
        using var rig = LevelRig.Start();
        GiveLevel(rig, Primary, Secondary);
        var floor = Tagged("Floor", LevelEnvironment.PrimaryTag);
        var ground = Tagged("Ground", LevelEnvironment.SecondaryTag);
        Segment(rig, withContent: false, out _);
        // Twice the configured delay, so a repaint that was merely waiting would have happened by
        // now.
        rig.RunSeconds(2f);

        Assert.Same(Authored, floor.SharedMaterial);
        Assert.Same(Authored, ground.SharedMaterial);
    }

    [Fact]
    public void A_drop_through_the_pipe_restarts_its_animation_from_the_beginning()
    {
        using var rig = LevelRig.Start();
        BossDropPipe pipe;
        TweenAnimation animation;
        using (rig.Runtime.BeginConstruction())
        {
            var o = new SceneObject("Pipe");
            o.Transform.Position = new System.Numerics.Vector3(0f, 4f, 10f);
            var mouth = o.AddBehaviour<VortexRun.Engine.Physics.BoxCollider>();
            mouth.IsTrigger = true;
            mouth.Size = new System.Numerics.Vector3(1.5f, 0.5f, 1.5f);
            animation = o.AddBehaviour<TweenAnimation>();
            animation.animationType = TweenAnimationKind.PunchScale;
            animation.target = o.Transform;
            animation.endValue = new System.Numerics.Vector3(0.2f);
            animation.duration = 0.5f;
            // With automatic play off, the animation stays still until something drops through the
            // pipe.
            animation.autoPlay = false;
            pipe = o.AddBehaviour<BossDropPipe>();
            pipe.pipeAnimation = animation;
        }
        rig.Host.RunFrame();
        Assert.False(animation.IsPlaying);

        // Starts 2 units above the pipe's centre and moves down at 8 units a second, so it meets
        // the trigger after roughly a quarter of a second, well within the 1 s allowed below.
        var falling = rig.Projectile(new System.Numerics.Vector3(0f, 6f, 10f), new System.Numerics.Vector3(0f, -8f, 0f), suckable: false);
        Assert.True(rig.RunUntil(() => animation.IsPlaying, 1f));
        // 0.3 s into a 0.5 s animation: still playing, yet far enough along for a restart to show
        // as a smaller elapsed time.
        rig.RunSeconds(0.3f);
        float elapsed = animation.Tween!.Elapsed;
        pipe.OnDrop();
        // No frame runs between the drop and this check, so the smaller value comes from the
        // restart itself. The tween is read afresh, which holds whether the restart rewinds it or
        // replaces it.
        Assert.True(animation.Tween!.Elapsed < elapsed);
        Assert.True(animation.IsPlaying);
        _ = falling;
    }
}
