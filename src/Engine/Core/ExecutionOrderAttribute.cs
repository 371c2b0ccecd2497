namespace Engine;

/// <summary>
/// Declares when a component's per-frame calls run relative to others: lower first, then by
/// creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    /// <summary>Lower orders run first; components without the attribute have 0.</summary>
    public int Order { get; } = order;
}
