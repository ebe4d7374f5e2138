using VortexRun.Engine;

namespace VortexRun.Game.Toolkit;

/// <summary>Presence test for optional references held through an interface (feedback players, labels, sounds).</summary>
public static class OptionalReference
{
    /// <summary>False for null and for a behaviour that has been destroyed.</summary>
    public static bool IsPresent(object? reference) => reference is Behaviour b ? b.Exists() : reference is not null;
}
