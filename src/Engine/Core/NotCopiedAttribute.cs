namespace VortexRun.Engine;

/// <summary>
/// Marks a public field as run-time state: content cannot set it and an instantiated copy starts from the
/// field's initial value instead of the original's.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute;
