using System;
using System.IO;
using System.Linq;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Game.Scenes;

namespace Crumble.Game.Tests;

/// <summary>
/// A fresh headless world per case with its own settings folder (never the user's) and a captured log.
/// <see cref="Restart"/> starts a new run over the same stored settings, as restarting the program would.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly string configDir;
    private readonly string? previousConfig;

    public TestWorld(float frameTime = 1f / 60f)
    {
        previousConfig = Environment.GetEnvironmentVariable(Prefs.DirEnvironmentVariable);
        configDir = Path.Combine(Path.GetTempPath(), "crumble-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(configDir);
        Environment.SetEnvironmentVariable(Prefs.DirEnvironmentVariable, configDir);
        Prefs.Reload();
        PlatformHost.Current = null;
        Host = new HeadlessHost(frameTime);
        StartRun();
    }

    public HeadlessHost Host { get; private set; }

    private void StartRun()
    {
        GameScenes.RegisterAll();
        Debug.Capture = true;
        Debug.ClearCaptured();
        AudioSystem.Recorder.ClearEvents();
    }

    /// <summary>Ends this run and starts another, keeping the stored settings file.</summary>
    public void Restart()
    {
        Host.Dispose();
        Prefs.Reload();
        Host = new HeadlessHost(Host.FrameTime);
        StartRun();
    }

    /// <summary>How many times the effect with this key was started since the run began.</summary>
    public int Played(string soundKey)
    {
        string path = Sounds.All.First(k => k.Key == soundKey).Path;
        return AudioSystem.Recorder.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.Clip == path);
    }

    public bool Logged(string text) => Debug.Captured.Any(e => e.Message == text);
    public int LogCount(string text) => Debug.Captured.Count(e => e.Message == text);

    public void Dispose()
    {
        Host.Dispose();
        // A level's grids and meshes are large: collected only when the runtime gets round to it, a run of
        // City cases grew the test process to ~9 GB and the machine's memory ran out. Past a gigabyte of
        // heap, what the case left is collected before the next one starts.
        if (GC.GetTotalMemory(false) > 1L << 30)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
        Debug.Capture = false;
        Debug.ClearCaptured();
        PlatformHost.Current = null;
        Environment.SetEnvironmentVariable(Prefs.DirEnvironmentVariable, previousConfig);
        Prefs.Reload();
        try { Directory.Delete(configDir, true); } catch (IOException) { }
    }
}
