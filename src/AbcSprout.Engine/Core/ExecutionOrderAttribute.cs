namespace AbcSprout.Engine;

/// <summary>
/// Places every component of the marked type earlier (negative) or later (positive) than the default
/// order 0 in each phase of the frame. Components of equal order run in scene order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
