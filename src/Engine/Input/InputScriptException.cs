using System;

namespace Crumble.Engine;

/// <summary>A line of an input script that cannot be read; the message starts with the source and line number.</summary>
public sealed class InputScriptException : FormatException
{
    public InputScriptException(string source, int line, string problem)
        : base($"{source}:{line}: {problem}")
    {
        Source = source;
        Line = line;
        Problem = problem;
    }

    public new string Source { get; }
    public int Line { get; }
    /// <summary>What is wrong with the line, without the place.</summary>
    public string Problem { get; }
}
