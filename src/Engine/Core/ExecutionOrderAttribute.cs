namespace Engine.Core;

/// <summary>Hooks of behaviours run in ascending execution order, then in creation order. Default 0.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>A field that a copy of a template does not take over: it starts as in a component made afresh.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

/// <summary>
/// A behaviour whose per-frame hooks only serve what a window shows (arrows, animation, camera work,
/// displays), or, on one overriding hook, that hook alone. In a simulation-only run
/// (<see cref="EngineContext.simulationOnly"/>) such FixedUpdate, Update and LateUpdate hooks are not
/// called; creation, enable and start hooks still are.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method, Inherited = true)]
public sealed class PresentationAttribute : Attribute { }
