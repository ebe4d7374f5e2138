/*
 * Writes one "label.event" entry per lifecycle callback into a list that several probes can share,
 * so a test can check call order across objects. EarlyProbe and LateProbe add only their execution
 * order, -100 and 100.
 */
namespace VortexRun.Engine.Tests.Core;

/// <summary>Records lifecycle calls into a shared journal, tagged with its label.</summary>
public class Probe : Behaviour
{
    public string label = "";
    [NotCopied] public List<string>? journal;

    /// <summary>
    /// Without a journal the call does nothing.
    /// </summary>
    private void Note(string what) => journal?.Add($"{label}.{what}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void OnStart() => Note("start");
    protected override void OnUpdate() => Note("update");
    protected override void OnPhysicsStep() => Note("physics");
    protected override void OnLateUpdate() => Note("late");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroyed() => Note("destroyed");
}

[ExecutionOrder(-100)]
public sealed class EarlyProbe : Probe;

[ExecutionOrder(100)]
public sealed class LateProbe : Probe;
