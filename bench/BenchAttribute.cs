using System;

namespace Crumble.Bench;

/// <summary>Marks a static method <c>int Run(string[] args)</c> as the benchmark named on the command line.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchAttribute : Attribute
{
    public BenchAttribute(string name, string summary) { Name = name; Summary = summary; }
    public string Name { get; }
    public string Summary { get; }
}
