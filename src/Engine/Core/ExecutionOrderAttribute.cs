namespace Engine;

/// <summary>Hooks of behaviours run in ascending execution order, then in creation order. Default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>A field that a copy of a template does not take over: it starts as in a component made afresh.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
