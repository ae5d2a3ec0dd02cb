namespace Engine;

/// <summary>Orders a script's Start/Update/LateUpdate/FixedUpdate before (lower) or after (higher) others; default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
