namespace VortexRun.Engine;

/// <summary>
/// Orders a behaviour type's steps relative to others: lower runs first; equal orders run in creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
