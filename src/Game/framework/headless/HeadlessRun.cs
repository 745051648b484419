using System;
using Crumble.Engine;
using Crumble.Game.Scenes;

namespace Crumble.Game;

/// <summary>
/// A play of a real scene without a window: every frame advances game and real time by 1/60 s and waits for
/// the jobs it started, the random source is seeded, input comes from a script, and the run ends with the
/// <see cref="HeadlessReport"/> line. The same scene, frames, script and seed give the same line every time.
/// </summary>
public static class HeadlessRun
{
    public const float FrameTime = 1f / 60f;
    public const int DefaultSeed = 1234;

    /// <summary>A reproducible host at the script's window size (1280×720); the caller disposes it.</summary>
    public static HeadlessHost CreateHost(int seed = DefaultSeed)
    {
        var host = new HeadlessHost(FrameTime, seed, reproducible: true);
        host.ScriptedInput.ScreenSize = new System.Numerics.Vector2(InputScript.Width, InputScript.Height);
        Screen.width = InputScript.Width;
        Screen.height = InputScript.Height;
        GameScenes.RegisterAll();
        return host;
    }

    /// <summary>Loads <paramref name="scene"/> in <paramref name="host"/>, plays <paramref name="input"/> for <paramref name="frames"/> frames and returns the report line.</summary>
    public static string Play(HeadlessHost host, string scene, int frames, InputScript? input = null)
    {
        if (!SceneManager.Exists(scene)) throw new ArgumentException($"unknown scene '{scene}'; scenes: {string.Join(", ", SceneManager.SceneNames)}", nameof(scene));
        if (frames < 0) throw new ArgumentOutOfRangeException(nameof(frames));
        host.LoadScene(scene);
        if (input != null) host.Play(input);
        host.RunFrames(frames);
        return HeadlessReport.Line();
    }

    /// <summary>The whole run in a fresh world: the report line of <paramref name="scene"/> after <paramref name="frames"/> frames.</summary>
    public static string Run(string scene, int frames, InputScript? input = null, int seed = DefaultSeed)
    {
        using var host = CreateHost(seed);
        return Play(host, scene, frames, input);
    }
}
