/*
 * Opens templates in the viewer on a headless host and checks its keys, the humanoid's poses and
 * its reports on things it cannot show. Open starts the host, stages the template with an optional
 * state and runs two frames, after which Viewer finds the running behaviour in the scene. The
 * tests then step time through the host and read the viewer, the shown object's behaviours and the
 * runtime's error list. Each host belongs to its test, which disposes it.
 */
using System.Numerics;
using VortexRun.Engine;
using VortexRun.Engine.Animation;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Haptics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Input;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Outline;
using VortexRun.Game.Core;

namespace VortexRun.App.Tests;

public class TemplateViewerTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    private static HeadlessHost Open(string template, string? state)
    {
        var host = HeadlessHost.Start(contentRoot: ContentRoot, strict: true, configure: rt => GameContent.Register(rt.Content!));
        // Staging follows the start because it needs the runtime, whose content was registered
        // during configuration.
        TemplateViewer.Stage(host.Runtime, template, state);
        host.RunFrames(2);
        return host;
    }

    private static TemplateViewer Viewer() => SceneObject.FindBehaviour<TemplateViewer>()!;

    private static void Tap(HeadlessHost host, Key key)
    {
        host.Input.TapKey(key);
        // Frames must run before a test looks, since the viewer can react to a key only while the
        // host is stepping.
        host.RunFrames(2);
    }

    [Fact]
    public void TheKeysCycleStatesToggleTheOutlinePlayTheFeedbackAndDropTheRagdoll()
    {
        using var host = Open("templates/humanoid", "holding gun");
        Assert.Empty(host.Runtime.Errors);
        var viewer = Viewer();
        var controller = viewer.Shown!.GetBehaviour<AnimationController>()!;
        var gun = viewer.Shown.Transform.Find("Hips/Torso/ArmRight/Gun")!.SceneObject;
        // The state was asked for as "holding gun", so the name is matched despite its space and
        // lower case.
        Assert.Equal(("HoldingGun", "HoldingGun"), (viewer.ShownState, controller.CurrentStateName));
        Assert.True(gun.ActiveSelf);

        Tap(host, Key.RightArrow);
        // Tab steps forward like the right arrow: HoldingGun goes to GunRun and then to Driving,
        // the last state. The next step wraps to Idle, and the left arrow wraps back to Driving.
        Tap(host, Key.Tab);
        Assert.Equal(("Driving", "Driving"), (viewer.ShownState, controller.CurrentStateName));
        Assert.False(gun.ActiveSelf);
        Tap(host, Key.RightArrow);
        Assert.Equal("Idle", controller.CurrentStateName);
        Tap(host, Key.LeftArrow);
        Assert.Equal("Driving", controller.CurrentStateName);

        var outline = viewer.Shown.GetBehaviour<OutlineEffect>()!;
        Assert.False(outline.IsShown);
        Tap(host, Key.O);
        Assert.True(outline.IsShown && viewer.OutlineOn);

        var feedback = viewer.Shown.GetBehaviour<FeedbackPlayer>()!;
        Tap(host, Key.F);
        host.RunSeconds(0.3f);
        // Each effect must have fired within the 0.3 seconds, and the haptic one is seen through
        // the preset last played.
        Assert.Equal(feedback.effects.Count, feedback.FiredCount);
        Assert.Equal(HapticPreset.MediumImpact, host.Runtime.GetSystem<HapticsSystem>().LastPlayed);

        // Moves on from Driving to Idle, so the head's height is taken from a standing figure
        // before it falls.
        Tap(host, Key.RightArrow);
        var head = viewer.Shown.Transform.Find("Hips/Torso/Head")!;
        float standing = head.Position.Y;
        Tap(host, Key.R);
        host.RunSeconds(2.5f);
        // Animation is off while the ragdoll has the body, or it would go on posing the limbs; the
        // second R hands control back.
        Assert.False(controller.Enabled);
        // Knocked over: down on the floor, lying or slumped.
        Assert.True(head.Position.Y < standing - 0.7f, $"the head is still {head.Position.Y} up (stood at {standing})");
        Tap(host, Key.R);
        Assert.True(controller.Enabled);
        Assert.InRange(head.Position.Y, standing - 0.3f, standing + 0.1f);
    }

    /// <summary>Each state of the humanoid is a pose of its own, which the rig finds by name without complaint.</summary>
    [Fact]
    public void EveryStateOfTheHumanoidIsADistinctPose()
    {
        var warnings = new List<string>();
        void OnLog(string text, string stack, LogKind kind)
        {
            if (kind is LogKind.Warning or LogKind.Error) warnings.Add(text);
        }
        // Subscribed before the host opens, so warnings from loading count too. The event is
        // static, so the handler is removed in the finally block to keep it from hearing other
        // tests.
        Log.MessageLogged += OnLog;
        try
        {
            using var host = Open("templates/humanoid", null);
            var viewer = Viewer();
            var rig = viewer.Shown!.GetBehaviour<HumanoidRig>()!;
            var poses = new List<(string State, Vector3[] Angles)>();
            for (int i = 0; i < 10; i++)
            {
                // A quarter of a second in: every motion has left its rest pose by then.
                host.RunSeconds(0.25f);
                var p = rig.LastPose;
                poses.Add((viewer.ShownState, [p.Torso, p.Head, p.ArmLeft, p.ArmRight, p.LegLeft, p.LegRight]));
                // Steps only after the pose is noted, so the ten turns record Idle to Driving in
                // order and the last step wraps round.
                viewer.StepState(1);
            }
            Assert.Equal(["Idle", "Run", "Attacking", "Taunt", "Teeter", "Falling", "Dance", "HoldingGun", "GunRun", "Driving"], poses.Select(p => p.State));
            for (int a = 0; a < poses.Count; a++)
                for (int b = a + 1; b < poses.Count; b++)
                {
                    // Takes the largest difference over the six body parts, so one part is enough:
                    // poses alike except for an arm turned 20 degrees further are 20 apart and
                    // pass the limit of 15.
                    float apart = poses[a].Angles.Zip(poses[b].Angles, Vector3.Distance).Max();
                    Assert.True(apart > 15f, $"{poses[a].State} and {poses[b].State} differ by only {apart} degrees");
                }
            Assert.Empty(host.Runtime.Errors);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
        // The host is disposed by now, so warnings raised while it shut down are included.
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("templates/no-such-thing", null, "templates/no-such-thing")]
    [InlineData("../outside", null, "..")]
    [InlineData("templates/humanoid", "moonwalk", "no animation state 'moonwalk'; its states are Idle, Run, Attacking")]
    [InlineData("templates/hose_demo", "run", "'templates/hose_demo' has no animation states")]
    public void WhatCannotBeShownIsReportedAndTheViewerRunsOn(string template, string? state, string expected)
    {
        using var host = Open(template, state);
        host.RunFrames(10);

        // The problem must land in the error list and not be thrown; the viewer's scene is still
        // active after ten more frames.
        Assert.Contains(host.Runtime.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        Assert.Equal(TemplateViewer.SceneName, host.Scenes.ActiveSceneName);
    }
}
