using System;
using System.IO;
using Crumble.Engine;
using Crumble.Game;
using Crumble.Game.Scenes;

namespace Crumble.App;

/// <summary>The --headless run: the real scenes without a window, input from a script, one report line at the end.</summary>
public static class HeadlessCommand
{
    public static int Run(LaunchOptions options)
    {
        InputScript? script = null;
        if (options.Input != null)
        {
            try { script = InputScript.Load(options.Input); }
            catch (InputScriptException e)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine("the input script has an error: nothing was run");
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"--input: cannot read {options.Input}: {e.Message}");
                return 2;
            }
            if (script.LastFrame >= options.Frames)
                Console.Error.WriteLine($"{options.Input}: events from frame {options.Frames} on come after the run's last frame and are not played");
        }

        GameScenes.RegisterAll();
        var scene = options.Scene!;
        if (!SceneManager.Exists(scene))
        {
            Console.Error.WriteLine($"unknown scene '{scene}'; scenes: {string.Join(", ", SceneManager.SceneNames)}");
            return 2;
        }

        try
        {
            string line;
            // The host is shut down first: whatever the game logs on quitting comes before the report, which ends the output.
            using (var host = HeadlessRun.CreateHost(options.Seed ?? HeadlessRun.DefaultSeed))
                line = HeadlessRun.Play(host, scene, options.Frames, script);
            Console.WriteLine(line);
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("the headless run stopped on an error: " + e);
            return 1;
        }
    }
}
