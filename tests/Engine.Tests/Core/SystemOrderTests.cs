/*
 * Checks that the order of systems in a frame depends on the systems themselves and not on when a
 * game asks for them. Build adds the same set of engine systems and journaling test systems in one
 * order or its reverse, then returns both the runtime's own listing and the names the test systems
 * wrote when stepped. One test compares both results with a single expected order. The other
 * checks that a refused system leaves nothing behind in the runtime.
 */
using VortexRun.Engine.Animation;
using VortexRun.Engine.Audio;
using VortexRun.Engine.Effects;
using VortexRun.Engine.Feedback;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Physics;
using VortexRun.Engine.Tweening;

namespace VortexRun.Engine.Tests.Core;

public class SystemOrderTests
{
    // Writes its name into a shared journal each time it is stepped.
    private abstract class Journaling(List<string> journal, FrameSlot slot) : IRuntimeSystem, IFrameSystem
    {
        public FrameSlot Slot => slot;
        public void Attach(EngineRuntime runtime) { }
        /// <summary>
        /// GetType gives the concrete class, so this one body writes "Driver" or "ToolA" as fits.
        /// </summary>
        public void FrameUpdate() => journal.Add(GetType().Name);
        public void Dispose() { }
    }

    private sealed class Driver(List<string> j) : Journaling(j, FrameSlot.Drivers);
    private sealed class Service(List<string> j) : Journaling(j, FrameSlot.Services);
    private sealed class Observer(List<string> j) : Journaling(j, FrameSlot.Observers);
    private sealed class ToolA(List<string> j) : Journaling(j, FrameSlot.Tools);
    private sealed class ToolB(List<string> j) : Journaling(j, FrameSlot.Tools);

    private sealed class Misplaced : IRuntimeSystem, IFrameSystem
    {
        /// <summary>
        /// Implements the per-frame interface but names the physics slot; this mismatch is what
        /// AddSystem must refuse.
        /// </summary>
        public FrameSlot Slot => FrameSlot.Physics;
        public void Attach(EngineRuntime runtime) { }
        public void FrameUpdate() { }
        public void Dispose() { }
    }

    private static readonly Action<EngineRuntime>[] EngineSystems =
    {
        r => r.GetSystem<TweenSystem>(),
        r => r.GetSystem<AudioMixer>(),
        r => r.GetSystem<FeedbackSystem>(),
        r => r.GetSystem<AnimationSystem>(),
        r => r.GetSystem<EffectsSystem>(),
        r => r.GetSystem<PhysicsWorld>(),
    };

    private static (string[] Frame, string[] Stepped) Build(bool reversed)
    {
        using var host = HeadlessHost.Start(frameTime: 0.02f);
        var journal = new List<string>();
        // ToolB is listed before ToolA, so forward adds B first and backward adds A first. Both
        // must still step A before B, which shows that order within one slot is not the order of
        // adding.
        var own = new Func<IRuntimeSystem>[]
        {
            () => new ToolB(journal), () => new Driver(journal), () => new Observer(journal),
            () => new ToolA(journal), () => new Service(journal),
        };
        // Nothing is created here: each entry is a delegate that asks for or adds its system only
        // when the loop below invokes it.
        var asks = EngineSystems.Select(a => (Action)(() => a(host.Runtime)))
            .Concat(own.Select(make => (Action)(() => host.Runtime.AddSystem(make()))))
            .ToList();
        if (reversed) asks.Reverse();
        // Interleave a frame between the asks, as a game that asks for systems as it goes would.
        foreach (var ask in asks) { ask(); host.RunFrame(); }
        // The frames run between the asks have already written entries, so they are dropped and
        // the journal holds exactly one full frame.
        journal.Clear();
        host.RunFrame();
        var r = host.Runtime;
        // Joined in the order fixed step, frame, late frame, to read as one whole frame.
        var frame = r.FixedStepSystems.Select(s => s.GetType().Name)
            .Concat(r.FrameSystems.Select(s => s.GetType().Name))
            .Concat(r.LateFrameSystems.Select(s => s.GetType().Name))
            .ToArray();
        return (frame, journal.ToArray());
    }

    [Fact]
    public void AskingForSystemsInAnotherOrderGivesTheSameFrame()
    {
        var forward = Build(reversed: false);
        var backward = Build(reversed: true);

        string[] expected =
        {
            nameof(PhysicsWorld),
            nameof(Service), nameof(AnimationSystem), nameof(FeedbackSystem), nameof(TweenSystem), nameof(AudioMixer),
            nameof(Observer), nameof(Driver), nameof(ToolA), nameof(ToolB),
            nameof(EffectsSystem),
        };
        Assert.Equal(expected, forward.Frame);
        Assert.Equal(expected, backward.Frame);
        // And the frame really steps them so.
        string[] ownOrder = { nameof(Service), nameof(Observer), nameof(Driver), nameof(ToolA), nameof(ToolB) };
        Assert.Equal(ownOrder, forward.Stepped);
        Assert.Equal(ownOrder, backward.Stepped);
    }

    [Fact]
    public void ASystemInTheWrongPartOfTheFrameOrTwiceIsRefused()
    {
        using var host = HeadlessHost.Start();
        var before = host.Runtime.FrameSystems.Count;
        Assert.Throws<ArgumentException>(() => host.Runtime.AddSystem(new Misplaced()));
        var journal = new List<string>();
        var driver = new Driver(journal);
        host.Runtime.AddSystem(driver);
        Assert.Throws<ArgumentException>(() => host.Runtime.AddSystem(driver));
        // Of three AddSystem calls only the first one with the driver counts, so neither the
        // misplaced system nor the repeated driver left an entry.
        Assert.Equal(before + 1, host.Runtime.FrameSystems.Count);
        Assert.Null(host.Runtime.FindSystem<Misplaced>());
    }
}
