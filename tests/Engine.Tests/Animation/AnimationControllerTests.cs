/*
 * Tests the animation controller's state machine by changing parameters or calling Play, stepping
 * a headless host, and reading the current state and its normalized time. Most tests share
 * EnemyLike, a controller with instant transitions, so a state change can be checked without
 * waiting for a blend. The tests with a humanoid figure also look at the pose that results. The
 * last ones capture the log to check that bad names give one warning and leave the controller
 * working.
 */
using VortexRun.Engine.Animation;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Tests.Support;

namespace VortexRun.Engine.Tests.Animation;

public class AnimationControllerTests
{
    private static AnimationState State(string name, float length = 1f, bool loop = true) =>
        new() { name = name, length = length, loop = loop };

    /// <summary>
    /// The defaults suit bools and triggers, which need no threshold; float conditions pass a mode
    /// and a limit.
    /// </summary>
    private static AnimationCondition When(string parameter, AnimationConditionMode mode = AnimationConditionMode.If, float threshold = 0f) =>
        new() { parameter = parameter, mode = mode, threshold = threshold };

    /// <summary>Idle, Run on RunSpeed, Teeter on a trigger from any state, a one-shot Taunt that returns to Idle.</summary>
    private static AnimationController EnemyLike(SceneObject obj)
    {
        var c = obj.AddBehaviour<AnimationController>();
        c.parameters.Add(new AnimationParameter { name = "RunSpeed", kind = AnimationParameterKind.Float });
        c.parameters.Add(new AnimationParameter { name = "Offset", kind = AnimationParameterKind.Float });
        c.parameters.Add(new AnimationParameter { name = "Teeter", kind = AnimationParameterKind.Trigger });
        c.parameters.Add(new AnimationParameter { name = "Attacking", kind = AnimationParameterKind.Bool });
        c.states.Add(State("Idle"));
        // The cycle takes 0.5 s at speed 1, and RunSpeed scales it: at 2 one cycle takes 0.25 s.
        // Offset shifts where in the cycle the state is.
        c.states.Add(new AnimationState { name = "Run", length = 0.5f, speedParameter = "RunSpeed", cycleOffsetParameter = "Offset" });
        c.states.Add(State("Teeter"));
        c.states.Add(State("Taunt", 1f, loop: false));
        c.states.Add(State("Attacking", 2f));
        // No from state is given, so this one applies in whichever state the controller is.
        c.transitions.Add(new AnimationTransition { to = "Teeter", conditions = { When("Teeter") }, duration = 0f });
        c.transitions.Add(new AnimationTransition { from = "Idle", to = "Run", conditions = { When("RunSpeed", AnimationConditionMode.Greater, 0.1f) }, duration = 0f });
        c.transitions.Add(new AnimationTransition { from = "Run", to = "Idle", conditions = { When("RunSpeed", AnimationConditionMode.Less, 0.1f) }, duration = 0f });
        // With no conditions, the transition waits for Taunt to reach its end, which works because
        // that state does not loop.
        c.transitions.Add(new AnimationTransition { from = "Taunt", to = "Idle", duration = 0f });
        c.transitions.Add(new AnimationTransition { from = "Idle", to = "Attacking", conditions = { When("Attacking") }, duration = 0f });
        return c;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerIsConsumedByTheTransitionItFiresAndAResetTriggerFiresNothing(bool resetFirst)
    {
        using var host = HeadlessHost.Start();
        var c = EnemyLike(new SceneObject("Enemy"));
        // Nothing has been played, so the controller settles in Idle, the first state added.
        host.RunFrames(2);
        Assert.Equal("Idle", c.CurrentStateName);

        c.SetTrigger("Teeter");
        // The reset comes before any frame has run, so no transition gets to see the trigger.
        if (resetFirst) c.ResetTrigger("Teeter");
        host.RunFrame();

        Assert.Equal(resetFirst ? "Idle" : "Teeter", c.CurrentStateName);
        // Holds in both cases: the trigger was either used up by the transition or cleared by the
        // reset.
        Assert.False(c.IsTriggerSet("Teeter"));
        if (resetFirst) return;

        // Consumed: leaving Teeter by code does not bring it back on the next step.
        c.Play("Idle");
        host.RunFrames(3);
        Assert.Equal("Idle", c.CurrentStateName);
    }

    [Fact]
    public void TriggerWaitsUntilATransitionCanUseIt()
    {
        using var host = HeadlessHost.Start();
        var c = new SceneObject("Enemy").AddBehaviour<AnimationController>();
        c.parameters.Add(new AnimationParameter { name = "Falling", kind = AnimationParameterKind.Trigger });
        c.parameters.Add(new AnimationParameter { name = "Go", kind = AnimationParameterKind.Bool });
        c.states.Add(State("Idle"));
        c.states.Add(State("Teeter"));
        c.states.Add(State("Falling"));
        c.transitions.Add(new AnimationTransition { from = "Teeter", to = "Falling", conditions = { When("Falling") }, duration = 0f });
        c.transitions.Add(new AnimationTransition { from = "Idle", to = "Teeter", conditions = { When("Go") }, duration = 0f });

        // The only transition out of Idle needs Go, so the trigger finds no use here and has to
        // stay set.
        c.SetTrigger("Falling");
        host.RunFrames(3);
        Assert.Equal("Idle", c.CurrentStateName);
        Assert.True(c.IsTriggerSet("Falling"));

        // Go leads from Idle to Teeter, and there the trigger set earlier is at last usable. Two
        // frames leave room for one transition in each.
        c.SetBool("Go", true);
        host.RunFrames(2);
        Assert.Equal("Falling", c.CurrentStateName);
        Assert.False(c.IsTriggerSet("Falling"));
    }

    [Fact]
    public void PlayingAStateFromItsBeginningRestartsIt()
    {
        using var host = HeadlessHost.Start();
        var c = EnemyLike(new SceneObject("Enemy"));
        var entered = new List<string>();
        // Collects each entry, so the final check can tell a restart of the same state from a call
        // that was ignored.
        c.StateEntered.AddListener(entered.Add);

        c.Play("Attacking");
        host.RunSeconds(1f);
        Assert.Equal("Attacking", c.CurrentStateName);
        // One second into a state 2 s long is 0.5. The Attacking bool is still false, but no
        // transition leaves this state on it.
        Assert.InRange(c.NormalizedTime, 0.45f, 0.55f);

        // The second argument is the normalized time to start from, and it applies at once, before
        // a frame has run.
        c.Play("Attacking", 0f);
        Assert.Equal(0f, c.NormalizedTime);
        host.RunFrame();
        // For a 2 s state, 0.01 is 20 ms, so the clock may advance by about one frame and no more.
        Assert.InRange(c.NormalizedTime, 0f, 0.01f);

        c.Play("Attacking", 0.75f);
        Assert.Equal(0.75f, c.NormalizedTime, 4);
        Assert.Equal(new[] { "Attacking", "Attacking", "Attacking" }, entered);
    }

    [Fact]
    public void FloatConditionsAndSpeedParameterDriveTheRunState()
    {
        using var host = HeadlessHost.Start();
        var c = EnemyLike(new SceneObject("Enemy"));
        c.SetFloat("RunSpeed", 2f);
        host.RunFrame();
        Assert.Equal("Run", c.CurrentStateName);
        host.RunSeconds(0.5f);
        // Length 0.5 s at speed ×2: two runs through the cycle in half a second.
        Assert.InRange(c.NormalizedTime, 1.9f, 2.1f);

        // Run's own clock stands still at speed 0, so leaving depends on the Less condition and
        // not on reaching the end of the cycle.
        c.SetFloat("RunSpeed", 0f);
        host.RunFrame();
        Assert.Equal("Idle", c.CurrentStateName);
    }

    [Fact]
    public void StateWithoutConditionsLeavesAtItsEnd()
    {
        using var host = HeadlessHost.Start();
        var c = EnemyLike(new SceneObject("Enemy"));
        c.Play("Taunt");
        // Taunt lasts 1 s: at 0.9 s it must still be playing, and 0.2 s later it must have gone
        // back to Idle.
        host.RunSeconds(0.9f);
        Assert.Equal("Taunt", c.CurrentStateName);
        host.RunSeconds(0.2f);
        Assert.Equal("Idle", c.CurrentStateName);
    }

    [Fact]
    public void CrossFadeBlendsTheTwoPosesForItsDuration()
    {
        using var host = HeadlessHost.Start();
        var figure = new HumanoidFixture();
        var c = figure.AddController(State("Idle"), State("Attacking", 0.8f));
        c.parameters.Add(new AnimationParameter { name = "Attack", kind = AnimationParameterKind.Trigger });
        c.transitions.Add(new AnimationTransition { to = "Attacking", conditions = { When("Attack") }, duration = 0.5f });
        host.RunFrames(2);
        // Taken before the fade starts, as one of the two ends the blended arm must lie between.
        float idleArm = figure.Rig.LastPose.ArmLeft.X;

        c.SetTrigger("Attack");
        // These frames must end within the half-second fade, or there would be no blend left to
        // measure.
        host.RunFrames(6);
        Assert.True(c.IsInTransition);
        float blendedArm = figure.Rig.LastPose.ArmLeft.X;
        // The pure attack pose at the same moment gives the other end. The half-degree margin
        // below rules out a pose that is simply one of the two.
        float attackArm = HumanoidPoses.Attacking(c.NormalizedTime).ArmLeft.X;
        Assert.InRange(blendedArm, Math.Min(idleArm, attackArm) + 0.5f, Math.Max(idleArm, attackArm) - 0.5f);

        host.RunSeconds(0.5f);
        Assert.False(c.IsInTransition);
        // The time of a looping state counts on past 1, so the remainder is taken to get the place
        // within the cycle.
        Assert.Equal(HumanoidPoses.Attacking(c.NormalizedTime % 1f).ArmLeft.X, figure.Rig.LastPose.ArmLeft.X, 2);
    }

    [Fact]
    public void DisabledControllerHoldsItsPoseButKeepsParameters()
    {
        using var host = HeadlessHost.Start();
        var figure = new HumanoidFixture();
        var c = figure.AddController(State("Run"));
        host.RunFrames(5);
        c.Enabled = false;
        // Read after disabling, so the ten frames that follow must change neither the foot nor the
        // state's clock.
        var foot = figure.FootLeft.Position;
        float time = c.NormalizedTime;

        host.RunFrames(10);
        Assert.Equal(foot, figure.FootLeft.Position);
        Assert.Equal(time, c.NormalizedTime);

        c.Enabled = true;
        host.RunFrames(10);
        Assert.NotEqual(foot, figure.FootLeft.Position);
    }

    /// <summary>
    /// Each name is the one the warning must quote. The first five calls use names the controller
    /// lacks; the last two use existing parameters as the wrong kind, a float as a bool and a
    /// trigger as a float.
    /// </summary>
    public static TheoryData<string, Action<AnimationController>> BadCalls => new()
    {
        { "Speed", c => c.SetFloat("Speed", 1f) },
        { "Jump", c => c.SetTrigger("Jump") },
        { "Jump", c => c.ResetTrigger("Jump") },
        { "Armed", c => c.SetBool("Armed", true) },
        { "Fly", c => c.Play("Fly") },
        { "RunSpeed", c => c.SetBool("RunSpeed", true) },
        { "Teeter", c => c.SetFloat("Teeter", 3f) },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void UnknownNamesWarnOnceNamingTheObjectAndDoNothing(string name, Action<AnimationController> call)
    {
        // Created before the host, so that it is already listening when the controller first runs.
        using var log = new LogCapture();
        using var host = HeadlessHost.Start();
        var c = EnemyLike(new SceneObject("Grunt"));
        host.RunFrames(2);

        // Called twice on purpose: the single warning below fails the test both when nothing is
        // logged and when the call is logged each time.
        call(c);
        call(c);
        host.RunFrames(2);

        var warning = Assert.Single(log.Warnings);
        Assert.Contains("'Grunt'", warning);
        Assert.Contains($"'{name}'", warning);
        Assert.Equal("Idle", c.CurrentStateName);
        // A call of the wrong kind must not leak into the parameter's value, nor set the trigger.
        Assert.Equal(0f, c.GetFloat("RunSpeed"));
        Assert.False(c.IsTriggerSet("Teeter"));
    }

    [Fact]
    public void TransitionToAnUnknownStateIsLeftOutWithOneWarning()
    {
        using var log = new LogCapture();
        using var host = HeadlessHost.Start();
        var c = EnemyLike(new SceneObject("Grunt"));
        // Put first, so it is considered before the valid Teeter transition with the same
        // condition. If the broken one used up the trigger, the controller would stay in Idle and
        // the last check would fail.
        c.transitions.Insert(0, new AnimationTransition { to = "Fly", conditions = { When("Teeter") }, duration = 0f });

        c.SetTrigger("Teeter");
        host.RunFrames(2);

        var warning = Assert.Single(log.Warnings);
        Assert.Contains("'Grunt'", warning);
        Assert.Contains("'Fly'", warning);
        Assert.Equal("Teeter", c.CurrentStateName);
    }
}
