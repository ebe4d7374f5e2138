using VortexRun.Engine.Content;
using VortexRun.Engine.Input;
using VortexRun.Engine.Logging;
using VortexRun.Engine.Maths;
using VortexRun.Engine.Storage;

namespace VortexRun.Engine;

/// <summary>
/// One running world: the scene objects, the clock, scheduled work, scenes, input and preferences, and the
/// frame loop that steps them. Hosts (window or headless) own a runtime and call <see cref="RunFrame"/>.
/// A runtime runs on one thread at a time; <see cref="Current"/> is the runtime game code talks to, kept per
/// thread and task, so runtimes on two threads (two tests at once) each find their own. The run's log, random
/// generator and run-scoped values belong to it too.
/// <para>
/// Frame order: input; pending scene activation; pending starts and pointer routing to the interface layers;
/// fixed physics steps (behaviour steps, systems, physics waits); before-first-frame steps then per-frame steps; scheduled calls and sequences; late steps; draw;
/// end-of-frame waits, destruction, requested scene loads. Systems are stepped in the order of <see cref="FrameSlot"/>
/// (docs/engine.md has the whole frame).
/// </para>
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    // Flows into the tasks and threads started from here, so background scene preparation finds its runtime.
    private static readonly AsyncLocal<EngineRuntime?> current = new();

    private readonly List<SceneObject> objects = new();
    private readonly Dictionary<string, List<SceneObject>> byTag = new();
    private readonly List<Behaviour> updateList = new();
    private readonly List<Behaviour> physicsList = new();
    private readonly List<Behaviour> lateList = new();
    private List<Behaviour> pendingStart = new();
    private List<Behaviour> startBatch = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Behaviour> behaviourDestroyQueue = new();
    private readonly List<SceneObject> dormant = new();
    private readonly List<IRuntimeSystem> systems = new();
    private readonly List<IFixedStepSystem> fixedSystems = new();
    private readonly List<IFrameSystem> frameSystems = new();
    private readonly List<ILateFrameSystem> lateSystems = new();
    private readonly List<string> errors = new();
    private readonly List<string> notices = new();
    private long nextCreationIndex;
    private int constructionDepth;
    private bool objectsNeedCompaction;
    private bool stepListsNeedCompaction;
    private Exception? firstBehaviourException;

    private static readonly Predicate<SceneObject> IsGoneObject = o => o.IsDestroyed;
    private static readonly Predicate<Behaviour> IsGoneBehaviour = b => b.IsDestroyed;
    private static readonly Comparison<Behaviour> ByOrderThenCreation = CompareOrder;

    public EngineRuntime(EngineOptions options)
    {
        Options = options;
        RunLog = options.Log ?? RunLog.ForNewRun();
        Random = options.RandomSeed is { } seed ? new RandomStream(seed) : SharedRandom.OutsideRuns.Copy();
        // Current from here on, so what the start-up logs (an unreadable preferences file) goes to this run's log.
        var before = current.Value;
        current.Value = this;
        try
        {
            DataDirectory = options.DataDirectory;
            Clock = new GameClock();
            WallClock = options.WallClock ?? WallClock.System();
            Scheduler = new Scheduler(this);
            Sequences = new SequenceRunner(this);
            Scenes = new Scenes(this);
            Display = new DisplaySettings();
            Input = new InputState { Source = options.InputSource };
            PointerLayers = new PointerLayers();
            PointerLayers.Attach(Input);
            Preferences = new PreferenceStore(DataDirectory);
            if (Preferences.NotSavingReason is { } notSaving) ReportNotice($"Progress will not be saved: {notSaving}.");
            if (options.ContentRoot is { } contentRoot)
            {
                Content = new ContentLibrary(contentRoot);
                Scenes.Source = Content;
                // A broken build list goes on screen like any other bad content; the runtime still starts.
                try { Scenes.BuildList.AddRange(Content.ReadBuildList()); }
                catch (ContentException e) { ReportError(e.Message); }
            }
        }
        catch
        {
            current.Value = before;
            throw;
        }
    }

    /// <summary>
    /// The runtime game code talks to: on this thread or task, the one most recently started, or whose frame ran
    /// last, and still running. Threads and tasks started from here begin with the same one.
    /// </summary>
    public static EngineRuntime Current =>
        current.Value ?? throw new InvalidOperationException("No engine runtime is running. Start a host first.");

    public static bool HasCurrent => current.Value is not null;

    /// <summary><see cref="Current"/>, or null when no runtime is running here.</summary>
    public static EngineRuntime? CurrentOrNull => current.Value;

    /// <summary>Makes this the current runtime of the calling thread or task (and of what it starts from now on).</summary>
    public void MakeCurrent() => current.Value = this;

    /// <summary>Where this run's log lines go (<see cref="Log"/> writes here while this runtime is current).</summary>
    public RunLog RunLog { get; }

    /// <summary>This run's source of chance, behind <see cref="SharedRandom"/> while this runtime is current.</summary>
    public RandomStream Random { get; }

    public EngineOptions Options { get; }
    public string DataDirectory { get; }
    public GameClock Clock { get; }

    /// <summary>The date and time of day (the host's: the system's, or simulated with the frames).</summary>
    public WallClock WallClock { get; }
    public Scheduler Scheduler { get; }
    public SequenceRunner Sequences { get; }
    public Scenes Scenes { get; }
    public DisplaySettings Display { get; }
    public InputState Input { get; }

    /// <summary>Who owns each press: the topmost interface layer under it, or the world.</summary>
    public PointerLayers PointerLayers { get; }
    public PreferenceStore Preferences { get; }

    /// <summary>Scenes and templates from <see cref="EngineOptions.ContentRoot"/>; null when there is no content folder.</summary>
    public ContentLibrary? Content { get; }

    /// <summary>True between the start and the end of <see cref="RunFrame"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Set by game code that wants the application to close; hosts honour it after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Problems players should see (bad content): hosts show them instead of a black screen.</summary>
    public IReadOnlyList<string> Errors => errors;

    /// <summary>Things the player should know that do not stop play (progress not being saved): shown on screen too.</summary>
    public IReadOnlyList<string> Notices => notices;

    public int ObjectCount => objects.Count;
    public IReadOnlyList<SceneObject> Objects => objects;

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Where the last frame's time went: physics steps, behaviour and system updates, drawing.</summary>
    public FrameTimings LastFrameTimings { get; private set; }

    public void ReportError(string message)
    {
        errors.Add(message);
        Log.Error(message);
    }

    public void ReportNotice(string message)
    {
        notices.Add(message);
        Log.Warning(message);
    }

    // ---- systems that plug into the frame (physics, audio, tweens...) ----

    /// <summary>The runtime's single instance of a system, created and attached on first use.</summary>
    public T GetSystem<T>() where T : class, IRuntimeSystem, new()
    {
        foreach (var s in systems)
            if (s is T found) return found;
        var system = new T();
        AddSystem(system);
        return system;
    }

    public T? FindSystem<T>() where T : class, IRuntimeSystem
    {
        foreach (var s in systems)
            if (s is T found) return found;
        return null;
    }

    /// <summary>
    /// Attaches a system. Stepped systems take the place their <see cref="FrameSlot"/> gives them, never the
    /// place of this call: the frame's order is the table's, whoever asks first.
    /// </summary>
    public void AddSystem(IRuntimeSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (systems.Contains(system)) throw new ArgumentException($"{system.GetType().Name} is attached already.", nameof(system));
        // Check every slot before touching any list, so a refused system leaves the frame as it was.
        if (system is IFixedStepSystem f) CheckSlot(system, f.Slot, FrameSlot.Physics, FrameSlot.Services);
        if (system is IFrameSystem u) CheckSlot(system, u.Slot, FrameSlot.Services, FrameSlot.Effects);
        if (system is ILateFrameSystem l) CheckSlot(system, l.Slot, FrameSlot.Effects, (FrameSlot)int.MaxValue);
        systems.Add(system);
        if (system is IFixedStepSystem fixedSystem) InsertBySlot(fixedSystems, fixedSystem, s => s.Slot);
        if (system is IFrameSystem frameSystem) InsertBySlot(frameSystems, frameSystem, s => s.Slot);
        if (system is ILateFrameSystem lateSystem) InsertBySlot(lateSystems, lateSystem, s => s.Slot);
        system.Attach(this);
    }

    /// <summary>The per-frame systems in the order they are stepped.</summary>
    public IReadOnlyList<IFrameSystem> FrameSystems => frameSystems;

    /// <summary>The fixed-step systems in the order they are stepped.</summary>
    public IReadOnlyList<IFixedStepSystem> FixedStepSystems => fixedSystems;

    /// <summary>The late systems in the order they are stepped.</summary>
    public IReadOnlyList<ILateFrameSystem> LateFrameSystems => lateSystems;

    private static void CheckSlot(IRuntimeSystem system, FrameSlot slot, FrameSlot first, FrameSlot pastLast)
    {
        if (slot < first || slot >= pastLast)
            throw new ArgumentException($"{system.GetType().Name} asks for slot {slot}, which is not in its part of the frame.", nameof(system));
    }

    // By slot, then by type name within a slot, so two systems of one slot also keep one order.
    private static void InsertBySlot<T>(List<T> list, T system, Func<T, FrameSlot> slotOf) where T : class
    {
        var slot = slotOf(system);
        string name = system.GetType().FullName ?? "";
        int index = list.Count;
        while (index > 0)
        {
            var before = list[index - 1];
            int c = slotOf(before).CompareTo(slot);
            if (c == 0) c = string.CompareOrdinal(before.GetType().FullName ?? "", name);
            if (c <= 0) break;
            index--;
        }
        list.Insert(index, system);
    }

    // ---- construction: build many objects, then bring them to life together ----

    /// <summary>
    /// Objects created inside the scope stay dormant (no lifecycle calls) until the outermost scope ends, so a
    /// loader can set every field and reference before anything wakes up.
    /// </summary>
    public ConstructionScope BeginConstruction()
    {
        constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        if (dormant.Count == 0) return;
        var batch = dormant.ToArray();
        dormant.Clear();
        foreach (var o in batch) o.IsLive = !o.IsDestroyed;
        foreach (var o in batch) RefreshActivation(o);
    }

    // ---- registry ----

    internal void Register(SceneObject obj)
    {
        obj.CreationIndex = nextCreationIndex++;
        obj.SceneName = Scenes.BuildingSceneName ?? Scenes.ActiveSceneName;
        objects.Add(obj);
        AddToTagIndex(obj, obj.Tag);
        if (constructionDepth > 0) dormant.Add(obj);
        else
        {
            // It has no behaviours yet, so becoming active here makes no calls.
            obj.IsLive = true;
            obj.LiveActive = obj.ActiveInHierarchy;
        }
    }

    internal void OnTagChanged(SceneObject obj, string oldTag)
    {
        if (byTag.TryGetValue(oldTag, out var list)) list.Remove(obj);
        AddToTagIndex(obj, obj.Tag);
    }

    private void AddToTagIndex(SceneObject obj, string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) byTag[tag] = list = new List<SceneObject>();
        list.Add(obj);
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        b.CreationIndex = nextCreationIndex++;
        if (!b.SceneObject.IsLive || !b.SceneObject.LiveActive) return;
        CreateBehaviour(b);
        RefreshBehaviour(b);
    }

    internal void MarkSurvivor(SceneObject root)
    {
        root.KeepsAcrossScenes = true;
    }

    internal int RootIndexOf(SceneObject obj)
    {
        int index = 0;
        foreach (var o in objects)
        {
            if (o == obj) return index;
            if (o.Transform.Parent is null && !o.IsDestroyed && o.SceneName == obj.SceneName) index++;
        }
        return index;
    }

    // ---- lifecycle ----

    /// <summary>Re-evaluates whether the object and its subtree are active, making enable/disable calls.</summary>
    internal void RefreshActivation(SceneObject obj)
    {
        // The parent was refreshed first, so its lifecycle state (including being destroyed) carries down.
        var parent = obj.Transform.Parent;
        bool active = obj.IsLive && !obj.IsDestroyed && !obj.MarkedDead && obj.ActiveSelf &&
                      (parent is null ? !obj.IsDetached : parent.SceneObject.LiveActive);
        if (active != obj.LiveActive)
        {
            obj.LiveActive = active;
            var list = obj.BehaviourList;
            for (int i = 0; i < list.Count; i++)
            {
                var b = list[i];
                if (active && !b.Created) CreateBehaviour(b);
                RefreshBehaviour(b);
                if (!active) b.StopAllSequences();
            }
        }
        // A snapshot: enable calls may move children in or out of this object.
        var children = obj.Transform.ChildList;
        if (children.Count == 0) return;
        foreach (var child in children.ToArray()) RefreshActivation(child.SceneObject);
    }

    private void CreateBehaviour(Behaviour b)
    {
        b.Created = true;
        Call(b, LifecycleCall.Create);
    }

    /// <summary>Makes the enable or disable call if the behaviour's running state should change.</summary>
    internal void RefreshBehaviour(Behaviour b)
    {
        var obj = b.SceneObject;
        bool shouldRun = b.Enabled && b.Created && !b.IsDestroyed && obj.LiveActive;
        if (shouldRun == b.Running) return;
        b.Running = shouldRun;
        if (shouldRun)
        {
            Call(b, LifecycleCall.Enable);
            if (!b.Started && !b.PendingStart && b.Running)
            {
                b.PendingStart = true;
                pendingStart.Add(b);
            }
        }
        else
        {
            Call(b, LifecycleCall.Disable);
        }
    }

    // ---- destruction ----

    internal void MarkForDestroy(SceneObject obj)
    {
        if (obj.MarkedForDestroy || obj.IsDestroyed) return;
        obj.MarkedForDestroy = true;
        destroyQueue.Add(obj);
    }

    internal void MarkForDestroy(Behaviour b)
    {
        if (b.MarkedForDestroy || b.IsDestroyed) return;
        b.MarkedForDestroy = true;
        behaviourDestroyQueue.Add(b);
    }

    private void ProcessDestroyQueues()
    {
        for (int guard = 0; guard < 64 && (destroyQueue.Count > 0 || behaviourDestroyQueue.Count > 0); guard++)
        {
            if (behaviourDestroyQueue.Count > 0)
            {
                var batch = behaviourDestroyQueue.ToArray();
                behaviourDestroyQueue.Clear();
                foreach (var b in batch) DestroyBehaviourNow(b);
            }
            if (destroyQueue.Count > 0)
            {
                var batch = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (var o in batch) DestroyObjectNow(o);
            }
        }
    }

    private void DestroyBehaviourNow(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (b.Running) { b.Running = false; Call(b, LifecycleCall.Disable); }
        b.StopAllSequences();
        Scheduler.CancelAll(b);
        Clock.Release(b);
        if (b.Created) Call(b, LifecycleCall.Destroyed);
        b.IsDestroyed = true;
        b.SceneObject.DetachBehaviour(b);
        stepListsNeedCompaction = true;
    }

    /// <summary>Destroys an object and its subtree at once: disable calls, destroyed calls, then removal.</summary>
    internal void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.MarkedDead = true;
        RefreshActivation(obj);
        FinishDestroy(obj);
        obj.Transform.DetachFromParentSilently();
    }

    private void FinishDestroy(SceneObject obj)
    {
        var list = obj.BehaviourList;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            b.StopAllSequences();
            Scheduler.CancelAll(b);
            Clock.Release(b);
            if (b.Created && !b.IsDestroyed) Call(b, LifecycleCall.Destroyed);
            b.IsDestroyed = true;
        }
        obj.IsDestroyed = true;
        if (byTag.TryGetValue(obj.Tag, out var tagged)) tagged.Remove(obj);
        objectsNeedCompaction = true;
        stepListsNeedCompaction = true;
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.MarkedDead = true;
            FinishDestroy(children[i].SceneObject);
        }
    }

    /// <summary>Ends every object of the current scene except those kept across scenes.</summary>
    internal void DestroySceneObjects()
    {
        var snapshot = objects.ToArray();
        foreach (var o in snapshot)
            if (!o.IsDestroyed && o.Transform.Parent is null && !o.KeepsAcrossScenes) o.MarkedDead = true;
        foreach (var o in snapshot)
            if (!o.IsDestroyed && o.Transform.Parent is null && o.MarkedDead) DestroyObjectNow(o);
        Compact();
    }

    private void Compact()
    {
        if (objectsNeedCompaction) { objects.RemoveAll(IsGoneObject); objectsNeedCompaction = false; }
        if (stepListsNeedCompaction)
        {
            updateList.RemoveAll(IsGoneBehaviour);
            physicsList.RemoveAll(IsGoneBehaviour);
            lateList.RemoveAll(IsGoneBehaviour);
            stepListsNeedCompaction = false;
        }
    }

    // ---- finding ----

    internal SceneObject? FindByName(string name)
    {
        int slash = name.IndexOf('/');
        string head = slash < 0 ? name : name[..slash];
        foreach (var o in objects)
        {
            if (o.IsDestroyed || o.Name != head || !o.ActiveInHierarchy) continue;
            if (slash < 0) return o;
            var found = o.Transform.Find(name[(slash + 1)..]);
            if (found is not null && found.SceneObject.ActiveInHierarchy) return found.SceneObject;
        }
        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (!o.IsDestroyed && o.ActiveInHierarchy) return o;
        return null;
    }

    internal void FindAllWithTag(string tag, List<SceneObject> results)
    {
        if (!byTag.TryGetValue(tag, out var list)) return;
        foreach (var o in list)
            if (!o.IsDestroyed && o.ActiveInHierarchy) results.Add(o);
    }

    internal T? FindBehaviour<T>(bool includeInactive) where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var list = o.BehaviourList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T t && !list[i].IsDestroyed && (includeInactive || list[i].Enabled)) return t;
        }
        return null;
    }

    internal void FindBehaviours<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var list = o.BehaviourList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T t && !list[i].IsDestroyed && (includeInactive || list[i].Enabled)) results.Add(t);
        }
    }

    // ---- the frame ----

    /// <summary>Runs one frame. <paramref name="realDeltaSeconds"/> is the wall time since the last frame.</summary>
    public void RunFrame(float realDeltaSeconds, Action? draw = null)
    {
        if (current.Value != this) current.Value = this;
        InFrame = true;
        try
        {
            Clock.BeginFrame(realDeltaSeconds);
            Input.BeginFrame();
            Scenes.ActivateFinishedLoads();
            // Starts first, so interface controls shown last frame have their colliders in place; before the
            // physics steps, so a press reaches the world's physics in the frame it began.
            RunPendingStarts();
            PointerLayers.Route();

            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            RunPhysicsSteps();
            long afterPhysics = System.Diagnostics.Stopwatch.GetTimestamp();

            RunPendingStarts();
            StepAll(updateList, LifecycleCall.Update);
            for (int i = 0; i < frameSystems.Count; i++) frameSystems[i].FrameUpdate();

            Scheduler.RunDue();
            Sequences.ResumeFrameWaits();

            StepAll(lateList, LifecycleCall.LateUpdate);
            for (int i = 0; i < lateSystems.Count; i++) lateSystems[i].LateFrameUpdate();

            long beforeDraw = System.Diagnostics.Stopwatch.GetTimestamp();
            draw?.Invoke();
            long afterDraw = System.Diagnostics.Stopwatch.GetTimestamp();
            LastFrameTimings = new FrameTimings(
                System.Diagnostics.Stopwatch.GetElapsedTime(start, afterPhysics),
                System.Diagnostics.Stopwatch.GetElapsedTime(afterPhysics, beforeDraw),
                System.Diagnostics.Stopwatch.GetElapsedTime(beforeDraw, afterDraw));

            Sequences.ResumeEndOfFrameWaits();
            ProcessDestroyQueues();
            Compact();
            Sequences.Compact();
            Scenes.PerformRequestedLoad();
        }
        finally
        {
            InFrame = false;
        }
        if (firstBehaviourException is { } e && Options.RethrowBehaviourExceptions)
        {
            firstBehaviourException = null;
            throw new BehaviourException(e);
        }
    }

    private void RunPhysicsSteps()
    {
        float step = Clock.FixedDeltaTime;
        Clock.PhysicsAccumulator += Clock.DeltaTime;
        int steps = 0;
        while (Clock.PhysicsAccumulator >= step - 1e-6f && steps < Options.MaxPhysicsStepsPerFrame)
        {
            Clock.PhysicsAccumulator -= step;
            Clock.BeginPhysicsStep();
            RunPendingStarts();
            StepAll(physicsList, LifecycleCall.PhysicsStep);
            for (int i = 0; i < fixedSystems.Count; i++)
            {
                try { fixedSystems[i].FixedStep(step); }
                catch (Exception e) { Log.Exception(e); firstBehaviourException ??= e; }
            }
            Sequences.ResumePhysicsWaits();
            Clock.EndPhysicsStep();
            steps++;
        }
        // A long stall must not snowball into ever more steps on the following frames.
        if (steps == Options.MaxPhysicsStepsPerFrame && Clock.PhysicsAccumulator > step)
            Clock.PhysicsAccumulator = step * 0.999f;
    }

    private void RunPendingStarts()
    {
        for (int guard = 0; guard < 16 && pendingStart.Count > 0; guard++)
        {
            (startBatch, pendingStart) = (pendingStart, startBatch);
            startBatch.Sort(ByOrderThenCreation);
            for (int i = 0; i < startBatch.Count; i++)
            {
                var b = startBatch[i];
                b.PendingStart = false;
                if (b.IsDestroyed || b.Started || !b.Running) continue;
                b.Started = true;
                var info = BehaviourTypeInfo.Of(b.GetType());
                if (info.HasUpdate) InsertSorted(updateList, b);
                if (info.HasPhysicsStep) InsertSorted(physicsList, b);
                if (info.HasLateUpdate) InsertSorted(lateList, b);
                Call(b, LifecycleCall.Start);
            }
            startBatch.Clear();
        }
    }

    private static void InsertSorted(List<Behaviour> list, Behaviour b)
    {
        int index = list.Count;
        while (index > 0 && CompareOrder(list[index - 1], b) > 0) index--;
        list.Insert(index, b);
    }

    private static int CompareOrder(Behaviour a, Behaviour b)
    {
        int c = BehaviourTypeInfo.Of(a.GetType()).Order.CompareTo(BehaviourTypeInfo.Of(b.GetType()).Order);
        return c != 0 ? c : a.CreationIndex.CompareTo(b.CreationIndex);
    }

    private void StepAll(List<Behaviour> list, LifecycleCall call)
    {
        // Lists only grow in RunPendingStarts, so a plain index loop is safe here.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.Running) Call(b, call);
        }
    }

    // ---- application notifications (from the window host) ----

    public void RaiseApplicationPause(bool paused) => ForEachCreated(paused ? LifecycleCall.Pause : LifecycleCall.Resume);
    public void RaiseApplicationFocus(bool focused) => ForEachCreated(focused ? LifecycleCall.Focus : LifecycleCall.Unfocus);
    public void RaiseApplicationQuit() => ForEachCreated(LifecycleCall.Quit);

    private void ForEachCreated(LifecycleCall call)
    {
        var snapshot = objects.ToArray();
        foreach (var o in snapshot)
        {
            if (o.IsDestroyed || !o.LiveActive) continue;
            var list = o.BehaviourList;
            for (int i = 0; i < list.Count; i++)
                if (list[i].Created && !list[i].IsDestroyed) Call(list[i], call);
        }
    }

    private void Call(Behaviour b, LifecycleCall call)
    {
        try
        {
            b.Dispatch(call);
        }
        catch (Exception e)
        {
            ReportBehaviourException(b, e);
        }
    }

    /// <summary>An exception from game code is logged and play goes on; strict hosts rethrow it after the frame.</summary>
    internal void ReportBehaviourException(Behaviour? b, Exception e)
    {
        Log.Exception(e);
        if (b is not null) Log.Error($"(in {b.GetType().Name} on '{b.SceneObject.Path}')");
        firstBehaviourException ??= e;
    }

    public void Dispose()
    {
        RaiseApplicationQuit();
        foreach (var s in systems) s.Dispose();
        Preferences.Save();
        if (current.Value == this) current.Value = null;
    }
}
