using System;
using System.Collections.Generic;
using System.Linq;

namespace Crumble.Engine;

/// <summary>A scope that records every log line written while it is open (tests: <c>using var log = Debug.StartCapture();</c>).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly bool wasCapturing;

    internal LogCapture()
    {
        wasCapturing = Debug.Capture;
        Debug.ClearCaptured();
        Debug.Capture = true;
    }

    public IReadOnlyList<LogEntry> Entries => Debug.Captured;
    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);
    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);
    public IEnumerable<string> Errors => Messages(LogLevel.Error);

    public void Dispose()
    {
        Debug.Capture = wasCapturing;
        Debug.ClearCaptured();
    }
}
