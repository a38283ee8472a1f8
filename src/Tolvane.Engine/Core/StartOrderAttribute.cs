namespace Tolvane.Engine;

/// <summary>
/// Places a component type in the world's start order: lower numbers get their first frame,
/// per-frame and after-frame steps before higher ones. Types without it have order 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class StartOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
