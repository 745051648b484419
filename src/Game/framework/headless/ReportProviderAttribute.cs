using System;

namespace Crumble.Game;

/// <summary>
/// Marks a static parameterless method that adds keys to the headless <c>report:</c> line through
/// <see cref="HeadlessReport.Set"/>. They run once, by <see cref="Order"/> then by type and method name, so
/// the keys of each mode come in a fixed order after the base keys.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class ReportProviderAttribute : Attribute
{
    public ReportProviderAttribute(int order = 0) { Order = order; }
    public int Order { get; }
}
