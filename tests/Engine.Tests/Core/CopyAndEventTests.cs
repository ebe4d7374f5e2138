/*
 * Covers copying objects, instantiating templates, changing parents, scenes registered from code,
 * and game events. Each test starts its own HeadlessHost first, because creating and finding
 * SceneObjects takes no runtime argument and relies on the current one. Linker carries one field
 * for each case the copier must tell apart, and Listener counts how often an event reaches it.
 * Destruction takes effect at the end of a frame, so tests run one before they check its results.
 */
using System.Numerics;
using VortexRun.Engine.Hosting;
using VortexRun.Engine.Maths;

namespace VortexRun.Engine.Tests.Core;

public class CopyAndEventTests
{
    [Serializable]
    public sealed class Settings
    {
        public int level = 1;
        public List<float> weights = new();
    }

    /// <summary>
    /// Each field is a separate copying case: references inside and outside the copied tree, a
    /// plain value, a nested object, a list of references, a private authored field and one that is
    /// left out.
    /// </summary>
    public sealed class Linker : Behaviour
    {
        public SceneObject? inside;
        public Linker? sibling;
        public Transform? outside;
        public float speed = 1f;
        public Settings settings = new();
        public List<Linker> group = new();
        [Authored] private string secretName = "default";
        /// <summary>
        /// The copy keeps the initial value 0 here, although the source holds 9 when it is copied.
        /// </summary>
        [NotCopied] public int runtimeCounter;
        public string SecretName { get => secretName; set => secretName = value; }
    }

    [Fact]
    public void CopiesRemapInternalReferencesAndKeepExternalOnes()
    {
        using var host = HeadlessHost.Start();
        var world = new SceneObject("World");
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var a = root.AddBehaviour<Linker>();
        var b = child.AddBehaviour<Linker>();
        a.inside = child;
        a.sibling = b;
        // World is not below Root, so the copy must go on pointing to this same transform instead
        // of a duplicate.
        a.outside = world.Transform;
        a.speed = 7f;
        a.settings.level = 4;
        a.settings.weights.Add(0.5f);
        // The list names the child's Linker and then the root's own. Both must be redirected to
        // the copies, in the same order.
        a.group.Add(b);
        a.group.Add(a);
        a.SecretName = "custom";
        a.runtimeCounter = 9;

        // The position moves the copied root only. The child keeps its local offset of (1, 2, 3)
        // and so ends up at (11, 2, 3) in the world.
        var copy = SceneObject.Instantiate(root, new Vector3(10, 0, 0));
        var ca = copy.GetBehaviour<Linker>()!;
        var cchild = copy.Transform.Find("Child")!.SceneObject;
        var cb = cchild.GetBehaviour<Linker>()!;

        Assert.NotSame(child, cchild);
        Assert.Same(cchild, ca.inside);
        Assert.Same(cb, ca.sibling);
        Assert.Same(world.Transform, ca.outside);
        Assert.Equal(new[] { cb, ca }, ca.group);
        Assert.Equal(7f, ca.speed);
        // The nested settings must be a separate object with equal contents, or the edit at the
        // end would reach the source.
        Assert.NotSame(a.settings, ca.settings);
        Assert.Equal(4, ca.settings.level);
        Assert.Equal(new[] { 0.5f }, ca.settings.weights);
        Assert.Equal("custom", ca.SecretName);
        Assert.Equal(0, ca.runtimeCounter);
        Assert.Equal(new Vector3(11, 2, 3), cchild.Transform.Position);

        // Editing the copy leaves the original alone.
        ca.settings.weights.Add(1f);
        Assert.Single(a.settings.weights);
    }

    [Fact]
    public void TemplatesStayDormantAndCopiesComeToLife()
    {
        using var host = HeadlessHost.Start();
        // A detached object takes no part in frames or searches, so three frames pass without Find
        // seeing it.
        var proto = SceneObject.CreateDetached("Proto");
        var probe = proto.AddBehaviour<Probe>();
        probe.label = "p";
        var template = new Template(proto, "templates/proto");
        host.RunFrames(3);
        Assert.Null(SceneObject.Find("Proto"));

        var journal = new List<string>();
        var parent = new SceneObject("Parent");
        var instance = template.Instantiate(parent: parent.Transform);
        var live = instance.GetBehaviour<Probe>()!;
        Assert.Equal("p", live.label);
        // The journal is attached after the copy was made, so the test looks for an update entry
        // and does not compare the whole sequence.
        live.journal = journal;
        host.RunFrame();
        Assert.Contains("p.update", journal);
        Assert.Same(parent.Transform, instance.Transform.Parent);
        // The prototype's own probe never began its lifecycle, even though its copy is running.
        Assert.False(probe.Created);
    }

    [Fact]
    public void ReparentingKeepsOrDropsTheWorldPose()
    {
        using var host = HeadlessHost.Start();
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var kid = new SceneObject("K");
        kid.Transform.Position = new Vector3(1, 1, 1);

        // Keeping the world pose means the local values are recomputed. Under a parent at x = 5,
        // yawed 90° and scaled by 2, the world point (1, 1, 1) becomes local (-0.5, 0.5, -2), and
        // the local scale becomes 0.5.
        kid.Transform.SetParent(parent.Transform, keepWorldPose: true);
        AssertNear(new Vector3(1, 1, 1), kid.Transform.Position);
        AssertNear(Vector3.One, kid.Transform.LossyScale);

        kid.Transform.SetParent(null, keepWorldPose: false);
        var local = kid.Transform.LocalPosition;
        // Without keepWorldPose the local numbers stay as they are and the world pose changes with
        // the parent.
        kid.Transform.SetParent(parent.Transform, keepWorldPose: false);
        Assert.Equal(local, kid.Transform.LocalPosition);
        // Local +z of a parent yawed 90° points along world +x.
        kid.Transform.LocalPosition = new Vector3(0, 0, 1);
        // One unit along local z is doubled by the parent's scale and turned onto world x, so 5 +
        // 2 = 7.
        AssertNear(new Vector3(7, 0, 0), kid.Transform.Position);
    }

    [Fact]
    public void SurvivorsOutliveSceneLoadsAndTheUnloadIsAnnounced()
    {
        using var host = HeadlessHost.Start();
        host.Scenes.Register("One", _ => { new SceneObject("Temp"); SceneObject.KeepAcrossScenes(new SceneObject("Keeper")); });
        host.Scenes.Register("Two", _ => new SceneObject("Fresh"));
        var unloaded = new List<string>();
        host.Scenes.SceneUnloaded.AddListener(unloaded.Add);
        host.Scenes.Load("One");
        host.RunFrame();
        // No frame is run before the checks: called between frames, Load has swapped the scenes by
        // the time it returns.
        host.Scenes.Load("Two");
        Assert.Null(SceneObject.Find("Temp"));
        Assert.NotNull(SceneObject.Find("Keeper"));
        Assert.NotNull(SceneObject.Find("Fresh"));
        // The listener was added before the first load, so a single entry also shows that loading
        // One into an empty runtime announces no unload.
        Assert.Equal(new[] { "One" }, unloaded);
        Assert.Equal("Two", host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void BackgroundLoadHoldsActivationUntilAllowed()
    {
        using var host = HeadlessHost.Start();
        host.Scenes.Register("Boot", _ => new SceneObject("BootThing"));
        host.Scenes.Register("Main", _ => new SceneObject("MainThing"));
        host.Scenes.Load("Boot");
        var op = host.Scenes.LoadInBackground("Main");
        op.AllowActivation = false;
        int completions = 0;
        op.Completed.AddListener(() => completions++);
        // Thirty frames show that the operation waits for permission and does not merely need more
        // time.
        host.RunFrames(30);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("Boot", host.Scenes.ActiveSceneName);
        Assert.NotNull(SceneObject.Find("BootThing"));

        op.AllowActivation = true;
        host.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Main", host.Scenes.ActiveSceneName);
        Assert.Null(SceneObject.Find("BootThing"));
        // Further frames after completion prove that Completed is raised once and not again on
        // each frame.
        host.RunFrames(3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void UnknownSceneIsReportedAndTheCurrentSceneStays()
    {
        using var host = HeadlessHost.Start();
        host.Scenes.Register("Boot", _ => new SceneObject("BootThing"));
        host.Scenes.Load("Boot");
        host.Scenes.Load("Nowhere");
        Assert.Equal("Boot", host.Scenes.ActiveSceneName);
        Assert.Contains(host.Runtime.Errors, e => e.Contains("Nowhere"));
        // The background request fails at once, with no frame run in between.
        Assert.True(host.Scenes.LoadInBackground("Nowhere").Failed);
    }

    private sealed class Listener : Behaviour
    {
        public int heard;
        public GameEvent? source;
        public void Hear() => heard++;
        /// <summary>
        /// Removes itself while the event is still being raised, so source must be set before the
        /// first Raise.
        /// </summary>
        public void HearOnce() { heard++; source!.RemoveListener(HearOnce); }
    }

    [Fact]
    public void EventsSurviveSelfRemovalAndSkipDestroyedListeners()
    {
        using var host = HeadlessHost.Start();
        var evt = new GameEvent();
        var once = new SceneObject("once").AddBehaviour<Listener>();
        var steady = new SceneObject("steady").AddBehaviour<Listener>();
        var doomed = new SceneObject("doomed").AddBehaviour<Listener>();
        once.source = evt;
        evt.AddListener(once.HearOnce);
        evt.AddListener(steady.Hear);
        evt.AddListener(doomed.Hear);
        evt.Raise();
        evt.Raise();
        // Destruction is deferred to the end of the frame, so the frame has to run before the
        // third Raise for doomed to be skipped.
        SceneObject.Destroy(doomed.SceneObject);
        host.RunFrame();
        evt.Raise();
        // Three raises give 1 for the listener that removed itself, 3 for the steady one and 2 for
        // the one destroyed before the last. Only steady is still counted as a listener.
        Assert.Equal(1, once.heard);
        Assert.Equal(3, steady.heard);
        Assert.Equal(2, doomed.heard);
        Assert.Equal(1, evt.ListenerCount);

        var typed = new GameEvent<int>();
        int sum = 0;
        typed.AddListener(v => sum += v);
        typed.Raise(4);
        typed.Raise(5);
        Assert.Equal(9, sum);
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.0001, because rotated and scaled positions carry
    /// rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
