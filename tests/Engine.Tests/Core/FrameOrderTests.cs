/*
 * Pins down the order in which behaviour callbacks run, and how enabling, destroying and spawning
 * affect it. Probes write entries such as "a.update" to a journal list, which a test compares
 * after running frames on a HeadlessHost. Tests that expect exact physics entries set the frame
 * time, while others filter those entries out. Many clear the journal after a first frame, so that
 * start-up entries do not mix with the steps under test.
 */
using VortexRun.Engine.Hosting;

namespace VortexRun.Engine.Tests.Core;

public class FrameOrderTests
{
    /// <summary>
    /// Adds a probe to the given object, or to a new one named after the label. The label and
    /// journal are set after AddBehaviour returns, so callbacks that run inside that call are not
    /// recorded.
    /// </summary>
    private static T Attach<T>(List<string> journal, string label, SceneObject? on = null) where T : Probe, new()
    {
        var obj = on ?? new SceneObject(label);
        var p = obj.AddBehaviour<T>();
        p.label = label;
        p.journal = journal;
        return p;
    }

    [Fact]
    public void FirstFrameRunsPhysicsThenStartThenUpdateThenLate()
    {
        using var host = HeadlessHost.Start(frameTime: 0.02f);
        var journal = new List<string>();
        // The construction scope holds back create and enable until it closes, when the journal is
        // already attached. Without it both would run inside AddBehaviour and be missing from the
        // list.
        using (host.Runtime.BeginConstruction())
            Attach<Probe>(journal, "a");
        Assert.Equal(new[] { "a.create", "a.enable" }, journal);
        journal.Clear();

        host.RunFrame();
        // The behaviour was created before the frame, so it starts before its first physics step.
        Assert.Equal(new[] { "a.start", "a.physics", "a.update", "a.late" }, journal);
    }

    [Fact]
    public void ExecutionOrderBeatsCreationOrder()
    {
        using var host = HeadlessHost.Start(frameTime: 0.02f);
        var journal = new List<string>();
        // Attached in the reverse of the expected order, so creation order alone could not produce
        // the result.
        Attach<LateProbe>(journal, "late");
        Attach<Probe>(journal, "plain");
        Attach<EarlyProbe>(journal, "early");
        // The first frame absorbs the start entries. In the next one each phase passes through all
        // three probes before the following phase begins.
        host.RunFrame();
        journal.Clear();
        host.RunFrame();
        Assert.Equal(new[]
        {
            "early.physics", "plain.physics", "late.physics",
            "early.update", "plain.update", "late.update",
            "early.late", "plain.late", "late.late",
        }, journal);
    }

    [Fact]
    public void DisabledBehavioursAndInactiveObjectsAreNotStepped()
    {
        using var host = HeadlessHost.Start(frameTime: 0.02f);
        var journal = new List<string>();
        var a = Attach<Probe>(journal, "a");
        var b = Attach<Probe>(journal, "b");
        host.RunFrame();
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        // Both disable calls are recorded at once, before another frame runs, so they are the last
        // two entries.
        Assert.Equal(new[] { "a.disable", "b.disable" }, journal.GetRange(journal.Count - 2, 2));
        journal.Clear();
        host.RunFrames(3);
        Assert.Empty(journal);

        // Reactivation brings enable back but neither create nor start, which happen once in a
        // behaviour's life.
        b.SceneObject.SetActive(true);
        host.RunFrame();
        Assert.Equal(new[] { "b.enable", "b.physics", "b.update", "b.late" }, journal);
    }

    [Fact]
    public void BehaviourOnInactiveObjectIsCreatedOnlyWhenActivated()
    {
        using var host = HeadlessHost.Start();
        var journal = new List<string>();
        var obj = new SceneObject("sleeper");
        obj.SetActive(false);
        // The object is already inactive, so create waits for activation. By then the journal is
        // attached, which is why create and enable appear here without a construction scope.
        Attach<Probe>(journal, "s", obj);
        host.RunFrames(2);
        Assert.Empty(journal);
        obj.SetActive(true);
        host.RunFrame();
        Assert.Equal(new[] { "s.create", "s.enable", "s.start", "s.update", "s.late" }, journal.FindAll(j => !j.EndsWith("physics")));
    }

    [Fact]
    public void DestructionHappensAtTheEndOfTheFrame()
    {
        // At 0.01 a frame the first frame contains no physics step, so the expected list has none.
        // Create and enable are missing because they ran before the journal was attached.
        using var host = HeadlessHost.Start(frameTime: 0.01f);
        var journal = new List<string>();
        var victim = Attach<Probe>(journal, "victim");
        var assassin = new SceneObject("assassin").AddBehaviour<DestroyOnUpdate>();
        assassin.target = victim.SceneObject;
        host.RunFrame();
        // The second frame shows that nothing more is recorded once the victim is gone.
        host.RunFrame();
        // Destroyed during the first frame's updates: its own update and late step still ran that frame.
        Assert.Equal(new[] { "victim.start", "victim.update", "victim.late", "victim.disable", "victim.destroyed" }, journal);
        Assert.False(victim.SceneObject.Exists());
        Assert.False(victim.Exists());
        Assert.Null(SceneObject.Find("victim"));
    }

    [Fact]
    public void DestroyingAParentDisablesThenDestroysItsChildren()
    {
        using var host = HeadlessHost.Start();
        var journal = new List<string>();
        var parent = new SceneObject("parent");
        var child = Attach<Probe>(journal, "child", new SceneObject("child", parent.Transform));
        host.RunFrame();
        journal.Clear();
        // Destroy is called between frames, so the child still gets the update and late steps of
        // the next frame before it is disabled and destroyed along with its parent.
        SceneObject.Destroy(parent);
        host.RunFrame();
        Assert.Equal(new[] { "child.update", "child.late", "child.disable", "child.destroyed" }, journal.FindAll(j => !j.EndsWith("physics")));
        Assert.False(child.IsActiveAndEnabled);
        Assert.False(child.Exists());
    }

    [Fact]
    public void DestroyingOneBehaviourKeepsTheObject()
    {
        using var host = HeadlessHost.Start();
        var journal = new List<string>();
        var obj = new SceneObject("holder");
        var a = Attach<Probe>(journal, "a", obj);
        var b = Attach<Probe>(journal, "b", obj);
        host.RunFrame();
        SceneObject.Destroy(a);
        // The behaviour still exists until the end of the next frame. Afterwards GetBehaviour
        // passes it over and returns b.
        Assert.True(a.Exists());
        host.RunFrame();
        Assert.False(a.Exists());
        Assert.True(obj.Exists());
        Assert.Same(b, obj.GetBehaviour<Probe>());
    }

    [Fact]
    public void BehaviourCreatedDuringUpdateStartsNextFrame()
    {
        // Two frames of 0.01 add up to one physics step. The child spawned in the first frame
        // therefore starts in the second, just before that step.
        using var host = HeadlessHost.Start(frameTime: 0.01f);
        var journal = new List<string>();
        var spawner = new SceneObject("spawner").AddBehaviour<SpawnOnFirstUpdate>();
        spawner.journal = journal;
        host.RunFrame();
        Assert.Empty(journal);
        host.RunFrame();
        Assert.Equal(new[] { "child.start", "child.physics", "child.update", "child.late" }, journal);
    }

    [Fact]
    public void FindsByTagNameAndTypeSkipInactiveAndDestroyed()
    {
        using var host = HeadlessHost.Start();
        var a = new SceneObject("a") { Tag = "Player" };
        var b = new SceneObject("b") { Tag = "Player" };
        var child = new SceneObject("child", a.Transform);
        child.AddBehaviour<Probe>();
        // With b inactive only a carries the tag among active objects, which is what makes the
        // single match below possible.
        b.SetActive(false);
        Assert.Same(a, SceneObject.FindWithTag("Player"));
        Assert.Single(SceneObject.FindAllWithTag("Player"));
        Assert.Same(child, SceneObject.Find("a/child"));
        Assert.NotNull(SceneObject.FindBehaviour<Probe>());
        Assert.NotNull(a.GetBehaviourInChildren<Probe>());
        // Switching off the parent hides the child's probe as well, unless the search asks for
        // inactive objects.
        a.SetActive(false);
        Assert.Null(SceneObject.FindBehaviour<Probe>());
        Assert.NotNull(SceneObject.FindBehaviour<Probe>(includeInactive: true));
        Assert.Null(a.GetBehaviourInChildren<Probe>());
        Assert.NotNull(a.GetBehaviourInChildren<Probe>(includeInactive: true));
        // b is activated first, so the empty search afterwards is due to its destruction and not
        // to its being inactive. The other tagged object, a, is still inactive.
        b.SetActive(true);
        SceneObject.Destroy(b);
        host.RunFrame();
        Assert.Null(SceneObject.FindWithTag("Player"));
    }

    private sealed class DestroyOnUpdate : Behaviour
    {
        public SceneObject? target;
        protected override void OnUpdate()
        {
            // The check stops later updates from destroying a target that is already gone.
            if (target.Exists()) SceneObject.Destroy(target);
        }
    }

    private sealed class SpawnOnFirstUpdate : Behaviour
    {
        [NotCopied] public List<string>? journal;
        private bool spawned;

        protected override void OnUpdate()
        {
            // Limits the spawner to one child, since a second would add its own entries to the
            // journal.
            if (spawned) return;
            spawned = true;
            var p = new SceneObject("child").AddBehaviour<Probe>();
            p.label = "child";
            p.journal = journal;
        }
    }
}
