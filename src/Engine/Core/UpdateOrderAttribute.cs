namespace Hideout.Engine.Core;

/// <summary>
/// Where a kind of behaviour runs within each per-frame step (fixed, update, late): lower first;
/// kinds without one run at 0. Behaviours of one order run in the order they were enabled. Set
/// where the kind is declared, so that the order never depends on which line of a scene builder
/// adds a component first. Inherited by subclasses. Well-known values are in <see cref="StepOrder"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class UpdateOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
