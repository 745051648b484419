using System;
using System.Collections.Generic;

namespace Crumble.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One development log line.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context);

/// <summary>Development log with information, warning and error levels and an optional context object.</summary>
public static class Debug
{
    private static readonly object gate = new();
    private static readonly List<LogEntry> captured = new();

    /// <summary>Where lines go besides the capture list (the console by default; hosts may replace it).</summary>
    public static Action<LogEntry>? Sink { get; set; } = DefaultSink;
    /// <summary>When true every line is also kept in <see cref="Captured"/> (tests read it).</summary>
    public static bool Capture { get; set; }
    /// <summary>Lowest level written to the sink.</summary>
    public static LogLevel SinkLevel { get; set; } = LogLevel.Info;

    public static IReadOnlyList<LogEntry> Captured { get { lock (gate) return captured.ToArray(); } }
    public static void ClearCaptured() { lock (gate) captured.Clear(); }

    /// <summary>Starts capturing from an empty list; disposing the scope restores the previous setting.</summary>
    public static LogCapture StartCapture() => new();

    public static void Log(object? message, object? context = null) => Write(LogLevel.Info, message, context);
    public static void LogWarning(object? message, object? context = null) => Write(LogLevel.Warning, message, context);
    public static void LogError(object? message, object? context = null) => Write(LogLevel.Error, message, context);
    public static void LogException(Exception e, object? context = null) => Write(LogLevel.Error, e.ToString(), context);

    private static void Write(LogLevel level, object? message, object? context)
    {
        var entry = new LogEntry(level, message?.ToString() ?? "Null", context);
        if (Capture) lock (gate) captured.Add(entry);
        if (level >= SinkLevel) Sink?.Invoke(entry);
    }

    private static void DefaultSink(LogEntry e)
    {
        var w = e.Level == LogLevel.Info ? Console.Out : Console.Error;
        w.WriteLine(e.Level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "[info] " } + e.Message);
    }
}
