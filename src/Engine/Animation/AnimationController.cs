/*
 * Turns authored parameters, states and transitions into arrays linked by index, then runs a state
 * machine over them. Lookups by name and each step first go through EnsureBuilt, which compiles
 * again when the length of an authored list has changed and carries values and the playing state
 * over by name, since indexes may shift. Step then fires a transition, advances the clocks and
 * poses the target, in that order. Play, CrossFade and transitions all change state through Enter,
 * which also starts or drops a fade.
 */
using VortexRun.Engine.Logging;

namespace VortexRun.Engine.Animation;

/// <summary>
/// A state machine over named states, driven by float, bool and trigger parameters, that poses an
/// <see cref="IPoseTarget"/> (the first one on its object or below, such as a <see cref="HumanoidRig"/>).
/// States, transitions and parameters are authored data. It is stepped after the behaviours' per-frame
/// steps while enabled; disabled, it leaves the pose where it was and keeps its parameters.
/// <para>
/// Names it does not know (a parameter, a state, a transition's end) give one warning per name naming the
/// object, and the call does nothing.
/// </para>
/// </summary>
public sealed class AnimationController : Behaviour
{
    public List<AnimationParameter> parameters = new();
    public List<AnimationState> states = new();
    public List<AnimationTransition> transitions = new();

    /// <summary>The state it starts in; the first state when empty.</summary>
    public string defaultState = "";

    /// <summary>Multiplies the speed of every state.</summary>
    public float speed = 1f;

    public bool ignoreTimeScale;

    /// <summary>
    /// Maps a name to its place in both values and kinds. Null, unnamed and repeated entries get no
    /// place, so this can differ from the position in the authored list.
    /// </summary>
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds every parameter as a float, with bools and triggers as 0 or 1, so conditions can read
    /// them alike.
    /// </summary>
    private float[] values = [];
    private AnimationParameterKind[] kinds = [];
    private CompiledState[] compiledStates = [];
    private CompiledTransition[] compiledTransitions = [];
    private HashSet<string>? warnedParameters;
    private HashSet<string>? warnedStates;
    private HashSet<string>? warnedOther;
    private IPoseTarget? poseTarget;
    /// <summary>
    /// Set by the PoseTarget setter, even when given null; from then on compiling no longer
    /// searches the object for a target.
    /// </summary>
    private bool poseTargetSet;
    private bool built;
    /// <summary>
    /// List lengths at the last compile. An entry replaced or edited in place leaves them equal, so
    /// EnsureBuilt does not notice it.
    /// </summary>
    private int builtParameters, builtStates, builtTransitions;

    /// <summary>
    /// The state playing alone or fading in; -1 until one is entered, and again after a compile
    /// that lost its name.
    /// </summary>
    private int current = -1;
    private int previous = -1;
    /// <summary>
    /// Seconds into the state with speeds applied. Looping does not wrap it, so exit times can
    /// count whole runs.
    /// </summary>
    private float currentTime;
    private float previousTime;
    /// <summary>
    /// Moves with the controller's speed but not with a state's own, so a slowed state does not
    /// stretch its fade.
    /// </summary>
    private float fadeElapsed;
    private float fadeDuration;

    /// <summary>Raised with the state's name each time a state is entered (by a transition or <see cref="Play"/>).</summary>
    public GameEvent<string> StateEntered { get; } = new();

    /// <summary>What it poses; found on the object or its children when not set.</summary>
    public IPoseTarget? PoseTarget
    {
        get { EnsureBuilt(); return poseTarget; }
        // Motion numbers come from the target, so a new target needs them looked up again; before
        // the first build this is left to Compile.
        set { poseTarget = value; poseTargetSet = true; if (built) CompileMotions(); }
    }

    /// <summary>The state playing (the destination while cross-fading); "" before the first step of a controller without states.</summary>
    public string CurrentStateName
    {
        get { EnsureBuilt(); return current >= 0 ? compiledStates[current].Name : ""; }
    }

    /// <summary>Seconds × speed ÷ length of the current state: 0 at its start, 1 at the end of its first run.</summary>
    public float NormalizedTime
    {
        // Not wrapped for looping states: 5 seconds into a state of length 2 gives 2.5.
        get { EnsureBuilt(); return current >= 0 ? Normalized(current, currentTime) : 0f; }
    }

    public bool IsInTransition => previous >= 0;

    public bool IsInState(string name)
    {
        EnsureBuilt();
        return current >= 0 && compiledStates[current].Name == name;
    }

    public bool HasState(string name) { EnsureBuilt(); return stateIndex.ContainsKey(name); }
    public bool HasParameter(string name) { EnsureBuilt(); return parameterIndex.ContainsKey(name); }

    // ---- parameters ----

    public void SetFloat(string name, float value)
    {
        int i = Find(name, AnimationParameterKind.Float, nameof(SetFloat));
        if (i >= 0) values[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Find(name, AnimationParameterKind.Float, nameof(GetFloat));
        return i >= 0 ? values[i] : 0f;
    }

    public void SetBool(string name, bool value)
    {
        int i = Find(name, AnimationParameterKind.Bool, nameof(SetBool));
        if (i >= 0) values[i] = value ? 1f : 0f;
    }

    public bool GetBool(string name)
    {
        int i = Find(name, AnimationParameterKind.Bool, nameof(GetBool));
        return i >= 0 && values[i] != 0f;
    }

    /// <summary>Sets the trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        int i = Find(name, AnimationParameterKind.Trigger, nameof(SetTrigger));
        if (i >= 0) values[i] = 1f;
    }

    public void ResetTrigger(string name)
    {
        int i = Find(name, AnimationParameterKind.Trigger, nameof(ResetTrigger));
        if (i >= 0) values[i] = 0f;
    }

    public bool IsTriggerSet(string name)
    {
        int i = Find(name, AnimationParameterKind.Trigger, nameof(IsTriggerSet));
        return i >= 0 && values[i] != 0f;
    }

    // ---- states ----

    /// <summary>Jumps straight to the state at <paramref name="normalizedTime"/> (0: its beginning), restarting it if it is playing.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        EnsureBuilt();
        if (!stateIndex.TryGetValue(stateName, out int s))
        {
            if (FirstTime(ref warnedStates, stateName))
                Log.Warning($"Animation controller on '{SceneObject.Path}': no state named '{stateName}'; Play does nothing.");
            return;
        }
        // Converts a fraction to seconds: 0.5 in a state of length 2 starts at 1. The zero fade
        // also drops a blend that is under way.
        Enter(s, normalizedTime * compiledStates[s].Length, 0f);
    }

    /// <summary>Blends into the state over <paramref name="duration"/> seconds, starting it at <paramref name="normalizedTime"/>.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTime = 0f)
    {
        EnsureBuilt();
        if (!stateIndex.TryGetValue(stateName, out int s))
        {
            if (FirstTime(ref warnedStates, stateName))
                Log.Warning($"Animation controller on '{SceneObject.Path}': no state named '{stateName}'; CrossFade does nothing.");
            return;
        }
        // A duration of zero or less cuts at once, as Play does. Naming the current state blends
        // its old time into the new one.
        Enter(s, normalizedTime * compiledStates[s].Length, duration);
    }

    /// <summary>
    /// Compiles the authored lists again, for entries edited in place at run time (entries added or removed are
    /// noticed by themselves). Parameter values and the playing state are kept where their names still exist.
    /// </summary>
    public void Rebuild()
    {
        built = false;
        EnsureBuilt();
    }

    // ---- lifecycle ----

    protected override void OnEnable() => Runtime.GetSystem<AnimationSystem>().Register(this);

    protected override void OnDisable() => Runtime.FindSystem<AnimationSystem>()?.Unregister(this);

    /// <summary>One step: fire at most one transition, advance time, pose the target.</summary>
    internal void Step(float deltaTime)
    {
        EnsureBuilt();
        if (current < 0)
        {
            if (compiledStates.Length == 0) return;
            // Reached on the first step if nothing was played yet, and again when a compile has
            // lost the playing state. The default state can leave through a transition in this
            // same step.
            Enter(DefaultStateIndex(), 0f, 0f);
        }
        // Transitions are tested on the time the last step reached; a state entered here then
        // receives this step's full delta before it is posed.
        FireTransition();
        Advance(deltaTime * speed);
        Pose();
    }

    private void Advance(float dt)
    {
        currentTime += dt * StateSpeed(current);
        if (previous < 0) return;
        previousTime += dt * StateSpeed(previous);
        fadeElapsed += dt;
        if (fadeElapsed >= fadeDuration) previous = -1;
    }

    private void Pose()
    {
        if (poseTarget is null) return;
        poseTarget.BeginPose();
        float w = 1f;
        if (previous >= 0)
        {
            // A fade 0.1 seconds into 0.4 gives the new state 0.25 and the old one 0.75, so the
            // weights sum to 1.
            w = fadeDuration > 0f ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;
            AddMotion(previous, previousTime, 1f - w);
        }
        AddMotion(current, currentTime, w);
        poseTarget.ApplyPose();
    }

    private void AddMotion(int state, float time, float weight)
    {
        ref readonly var s = ref compiledStates[state];
        if (s.Motion < 0 || weight <= 0f) return;
        float n = Normalized(state, time);
        float t;
        if (s.Loop)
        {
            // The offset is in cycles: 2.75 plus 0.5 gives 3.25, which wraps to 0.25. Floor also
            // wraps times below zero, as when a speed is negative: -0.25 becomes 0.75.
            if (s.OffsetParameter >= 0) n += values[s.OffsetParameter];
            t = n - MathF.Floor(n);
        }
        else
        {
            // Past its end, a state that does not loop holds at 1; the cycle offset is not applied
            // to it.
            t = Math.Clamp(n, 0f, 1f);
        }
        poseTarget!.AddMotion(s.Motion, t, weight);
    }

    private void FireTransition()
    {
        // Transitions from any state are looked at before those from the current one.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < compiledTransitions.Length; i++)
            {
                ref readonly var tr = ref compiledTransitions[i];
                // The first pass takes only entries with From at -1, the second only those leaving
                // the current state. Within a pass the authored order decides which one wins.
                if (pass == 0 ? tr.From >= 0 : tr.From != current) continue;
                // Without this, an any-state transition whose conditions keep holding would
                // restart its own destination on each step.
                if (tr.From < 0 && tr.To == current && !tr.CanTransitionToSelf) continue;
                // A negative exit time skips this test. As time is not wrapped, 0.75 is still met
                // at 1.2, in the second run of a loop.
                if (tr.ExitTime >= 0f && Normalized(current, currentTime) < tr.ExitTime) continue;
                if (!ConditionsHold(tr.Conditions)) continue;
                // Only triggers this transition tests are used up; others stay set. They are
                // cleared before Enter, so a StateEntered listener may set them again.
                for (int c = 0; c < tr.Conditions.Length; c++)
                    if (kinds[tr.Conditions[c].Parameter] == AnimationParameterKind.Trigger) values[tr.Conditions[c].Parameter] = 0f;
                Enter(tr.To, tr.Offset * compiledStates[tr.To].Length, tr.Duration);
                return;
            }
        }
    }

    private bool ConditionsHold(CompiledCondition[] conditions)
    {
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = conditions[i];
            float v = values[c.Parameter];
            // If and IfNot also work on floats, as non-zero and zero. Equals compares exactly,
            // with no tolerance.
            bool ok = c.Mode switch
            {
                AnimationConditionMode.If => v != 0f,
                AnimationConditionMode.IfNot => v == 0f,
                AnimationConditionMode.Greater => v > c.Threshold,
                AnimationConditionMode.Less => v < c.Threshold,
                AnimationConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Enter(int state, float time, float fade)
    {
        // A fade needs a state to leave. One begun during another takes the current state as its
        // source and drops the older one, so at most two states are blended and the pose may jump.
        if (fade > 0f && current >= 0)
        {
            previous = current;
            previousTime = currentTime;
            fadeElapsed = 0f;
            fadeDuration = fade;
        }
        else
        {
            previous = -1;
        }
        current = state;
        currentTime = time;
        // Raised last, so a listener sees the new state in place and can itself call Play.
        StateEntered.Raise(compiledStates[state].Name);
    }

    private float StateSpeed(int state)
    {
        ref readonly var s = ref compiledStates[state];
        return s.SpeedParameter >= 0 ? s.Speed * values[s.SpeedParameter] : s.Speed;
    }

    private float Normalized(int state, float time) => time / compiledStates[state].Length;

    private int DefaultStateIndex()
    {
        if (defaultState.Length == 0) return 0;
        if (stateIndex.TryGetValue(defaultState, out int s)) return s;
        WarnOnce("state:" + defaultState, $"Animation controller on '{SceneObject.Path}': the default state '{defaultState}' does not exist; it starts in '{compiledStates[0].Name}'.");
        return 0;
    }

    private int Find(string name, AnimationParameterKind kind, string call)
    {
        EnsureBuilt();
        if (!parameterIndex.TryGetValue(name, out int i))
        {
            if (FirstTime(ref warnedParameters, name))
                Log.Warning($"Animation controller on '{SceneObject.Path}': no parameter named '{name}'; {call} does nothing.");
            return -1;
        }
        if (kinds[i] != kind)
        {
            if (FirstTime(ref warnedParameters, name))
                Log.Warning($"Animation controller on '{SceneObject.Path}': parameter '{name}' is a {kinds[i]}, not a {kind}; {call} does nothing.");
            return -1;
        }
        return i;
    }

    // One warning per name: a bad name in a per-frame call must not flood the log, nor allocate after the first time.
    private static bool FirstTime(ref HashSet<string>? seen, string key)
    {
        seen ??= new HashSet<string>(StringComparer.Ordinal);
        return seen.Add(key);
    }

    /// <summary>
    /// Keys carry a prefix such as state: or param:, so a state and a parameter of the same name
    /// each get a warning.
    /// </summary>
    private void WarnOnce(string key, string message)
    {
        if (FirstTime(ref warnedOther, key)) Log.Warning(message);
    }

    // ---- compiling the authored data ----

    private void EnsureBuilt()
    {
        if (built && parameters.Count == builtParameters && states.Count == builtStates && transitions.Count == builtTransitions) return;
        string? wasPlaying = built && current >= 0 ? compiledStates[current].Name : null;
        float wasAt = currentTime;
        Dictionary<string, (AnimationParameterKind Kind, float Value)>? oldValues = null;
        if (built)
        {
            oldValues = new Dictionary<string, (AnimationParameterKind, float)>(StringComparer.Ordinal);
            foreach (var (name, index) in parameterIndex) oldValues[name] = (kinds[index], values[index]);
        }
        // Set before Compile, so a call back into this controller from there does not start
        // another compile.
        built = true;
        builtParameters = parameters.Count;
        builtStates = states.Count;
        builtTransitions = transitions.Count;
        Compile();
        // A value survives only under the same name and kind; a float that became a bool starts
        // from its default.
        if (oldValues is not null)
            foreach (var (name, index) in parameterIndex)
                if (oldValues.TryGetValue(name, out var old) && old.Kind == kinds[index]) values[index] = old.Value;
        // The old index may no longer fit, so a running fade ends here. The kept state goes on at
        // its old time without raising StateEntered; a lost one gives -1 and the next step enters
        // the default.
        previous = -1;
        current = wasPlaying is not null && stateIndex.TryGetValue(wasPlaying, out int s) ? s : -1;
        currentTime = current >= 0 ? wasAt : 0f;
    }

    private void Compile()
    {
        string where = $"Animation controller on '{SceneObject.Path}'";

        // The order is fixed: states look up parameters, transitions look up both, and motions
        // need the states and the target.
        parameterIndex.Clear();
        var kindList = new List<AnimationParameterKind>();
        var valueList = new List<float>();
        foreach (var p in parameters)
        {
            if (p is null || string.IsNullOrEmpty(p.name)) continue;
            // The count is the place this entry is about to take, which keeps the dictionary in
            // line with the lists when entries are skipped.
            if (!parameterIndex.TryAdd(p.name, kindList.Count))
            {
                WarnOnce("dup-param:" + p.name, $"{where}: parameter '{p.name}' is declared twice; the first one counts.");
                continue;
            }
            kindList.Add(p.kind);
            // Any non-zero default of a bool or trigger becomes 1, so 0.3 starts as set.
            valueList.Add(p.kind == AnimationParameterKind.Float ? p.defaultValue : p.defaultValue != 0f ? 1f : 0f);
        }
        kinds = kindList.ToArray();
        values = valueList.ToArray();

        stateIndex.Clear();
        var stateList = new List<CompiledState>();
        foreach (var s in states)
        {
            if (s is null || string.IsNullOrEmpty(s.name)) continue;
            if (!stateIndex.TryAdd(s.name, stateList.Count))
            {
                WarnOnce("dup-state:" + s.name, $"{where}: state '{s.name}' is declared twice; the first one counts.");
                continue;
            }
            // A length of 0.0001 or less becomes 1, which protects the division in Normalized.
            // Motion stays -1 until CompileMotions has a target to ask.
            stateList.Add(new CompiledState
            {
                Name = s.name,
                MotionName = string.IsNullOrEmpty(s.motion) ? s.name : s.motion,
                Motion = -1,
                Length = s.length > 1e-4f ? s.length : 1f,
                Speed = s.speed,
                SpeedParameter = OptionalFloatParameter(s.speedParameter, s.name, where),
                OffsetParameter = OptionalFloatParameter(s.cycleOffsetParameter, s.name, where),
                Loop = s.loop,
            });
        }
        compiledStates = stateList.ToArray();

        var transitionList = new List<CompiledTransition>();
        foreach (var t in transitions)
        {
            if (t is null) continue;
            if (Compile(t, where, out var compiled)) transitionList.Add(compiled);
        }
        compiledTransitions = transitionList.ToArray();

        if (!poseTargetSet) poseTarget = SceneObject.GetBehaviour<IPoseTarget>() ?? SceneObject.GetBehaviourInChildren<IPoseTarget>(includeInactive: true);
        CompileMotions();
    }

    private void CompileMotions()
    {
        for (int i = 0; i < compiledStates.Length; i++)
        {
            // Taken by reference, since writing Motion to a copy would leave the array unchanged.
            ref var s = ref compiledStates[i];
            s.Motion = poseTarget?.FindMotion(s.MotionName) ?? -1;
            if (poseTarget is not null && s.Motion < 0)
                WarnOnce("motion:" + s.MotionName, $"Animation controller on '{SceneObject.Path}': state '{s.Name}' shows motion '{s.MotionName}', which its pose target does not have; the state poses nothing.");
        }
    }

    private int OptionalFloatParameter(string name, string state, string where)
    {
        // An empty name means the state does not use the option, so it gives -1 without a warning.
        if (string.IsNullOrEmpty(name)) return -1;
        if (parameterIndex.TryGetValue(name, out int i) && kinds[i] == AnimationParameterKind.Float) return i;
        WarnOnce("param:" + name, $"{where}: state '{state}' uses '{name}', which is not a float parameter; it is ignored.");
        return -1;
    }

    private bool Compile(AnimationTransition t, string where, out CompiledTransition compiled)
    {
        compiled = default;
        bool any = string.IsNullOrEmpty(t.from) || t.from == "*";
        int from = -1;
        if (!any && !stateIndex.TryGetValue(t.from, out from))
        {
            WarnOnce("state:" + t.from, $"{where}: a transition starts from unknown state '{t.from}'; it is left out.");
            return false;
        }
        if (!stateIndex.TryGetValue(t.to ?? "", out int to))
        {
            WarnOnce("state:" + t.to, $"{where}: a transition from '{(any ? "any state" : t.from)}' leads to unknown state '{t.to}'; it is left out.");
            return false;
        }
        var conditions = new CompiledCondition[t.conditions?.Count ?? 0];
        for (int i = 0; i < conditions.Length; i++)
        {
            var c = t.conditions![i];
            // One unknown parameter drops the whole transition; leaving out just the condition
            // would let it fire more easily.
            if (c is null || !parameterIndex.TryGetValue(c.parameter, out int p))
            {
                WarnOnce("param:" + c?.parameter, $"{where}: a transition to '{t.to}' tests unknown parameter '{c?.parameter}'; it is left out.");
                return false;
            }
            conditions[i] = new CompiledCondition(p, c.mode, c.threshold);
        }
        // With neither conditions nor an exit time a transition would fire at the next step, so it
        // gets exit time 1 and waits for the end of the state's first run.
        compiled = new CompiledTransition
        {
            From = from,
            To = to,
            Conditions = conditions,
            ExitTime = conditions.Length == 0 && t.exitTime < 0f ? 1f : t.exitTime,
            Duration = Math.Max(t.duration, 0f),
            Offset = t.offset,
            CanTransitionToSelf = t.canTransitionToSelf,
        };
        return true;
    }

    private struct CompiledState
    {
        public string Name;
        public string MotionName;
        /// <summary>
        /// Number given by the pose target, valid for that target only; -1 poses nothing.
        /// </summary>
        public int Motion;
        public float Length;
        public float Speed;
        public int SpeedParameter;
        public int OffsetParameter;
        public bool Loop;
    }

    private readonly record struct CompiledCondition(int Parameter, AnimationConditionMode Mode, float Threshold);

    private struct CompiledTransition
    {
        /// <summary>
        /// An index into compiledStates, or -1 for any state.
        /// </summary>
        public int From;
        public int To;
        public CompiledCondition[] Conditions;
        public float ExitTime;
        public float Duration;
        public float Offset;
        public bool CanTransitionToSelf;
    }
}
