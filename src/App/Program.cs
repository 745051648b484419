using System;
using System.Collections.Generic;
using System.IO;
using Crumble.Desktop;
using Crumble.Engine;
using Crumble.Game.Scenes;

namespace Crumble.App;

public static class Program
{
    /// <summary>The distribution channel given with --channel, or null.</summary>
    public static string? Channel { get; private set; }

    /// <summary>
    /// Tools run as "Crumble NAME ARGS...": each entry is one line calling a static method that returns the
    /// exit code.
    /// </summary>
    private static readonly Dictionary<string, (string help, Func<string[], int> run)> Commands = new()
    {
        ["vox-info"] = ("list the models of a VOX file", Crumblecore.Tools.VoxInfoCommand.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length > 0 && Commands.TryGetValue(args[0], out var command))
            return command.run(args[1..]);

        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            foreach (var (name, c) in Commands) Console.WriteLine($"  {name,-14} {c.help}");
            return 0;
        }
        Channel = options.Channel;
        // With a channel the game runs inside the desktop stand-in of the phone host, reporting that channel.
        if (Channel != null) Crumble.Game.PlatformHost.Current = new Crumble.Game.StandInHost(Channel);

        if (options.Headless) return HeadlessCommand.Run(options);

        // The picture is taken after the last frame: a place it can never be written must stop the run now.
        if (options.Screenshot != null)
        {
            if (!ScreenshotFiles.CanWrite(options.Screenshot, out var full, out var why))
            {
                Console.Error.WriteLine($"--screenshot: cannot write {options.Screenshot}: {why}");
                return 2;
            }
            options.Screenshot = full;
        }

        // Without a display server the window library would crash the process: say so and stop cleanly.
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return 1;
        }

        GameScenes.RegisterAll();
        // Compiled on worker threads while the notice and the menu are up: the first level then builds warm.
        _ = Crumble.Game.LevelWarmup.CompileAhead();
        string scene = options.Scene ?? GameScenes.StartScene;
        if (!SceneManager.Exists(scene))
        {
            Console.Error.WriteLine($"unknown scene '{scene}'; scenes: {string.Join(", ", SceneManager.SceneNames)}");
            return 2;
        }

        var settings = new DesktopSettings
        {
            Width = options.Width, Height = options.Height, Fullscreen = options.Fullscreen,
            Frames = options.Frames, Screenshot = options.Screenshot, Title = "Crumble", Stats = options.Stats,
        };
        if (options.Record == null) return new DesktopHost(settings).Run(scene);
        return RecordedRun(settings, scene, options.Record);
    }

    // The play is written while it happens (flushed every frame with events), so a crash keeps what came before.
    // The file is opened before the window: a place that cannot be written fails at once.
    private static int RecordedRun(DesktopSettings settings, string scene, string path)
    {
        StreamWriter file;
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            file = new StreamWriter(full, false, new System.Text.UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"--record: cannot write {path}: {e.Message}");
            return 2;
        }
        InputRecorder? recorder = null;
        void Wrap(DesktopHost _) => Input.Backend = recorder = new InputRecorder(Input.Backend, file, ownsWriter: true);
        DesktopHost.Started += Wrap;
        try
        {
            int code = new DesktopHost(settings).Run(scene);
            if (recorder != null) Console.WriteLine($"record: {recorder.EventCount} events in {Path.GetFullPath(path)}");
            return code;
        }
        finally
        {
            DesktopHost.Started -= Wrap;
            if (recorder != null) recorder.Dispose();
            else file.Dispose();
        }
    }
}
