using System;
using System.Globalization;

namespace Crumble.App;

/// <summary>The program's command-line options.</summary>
public sealed class LaunchOptions
{
    public string? Scene;
    /// <summary>Quit after this many frames (0 = run until the window closes).</summary>
    public int Frames;
    public string? Screenshot;
    public int Width = 1280;
    public int Height = 720;
    public bool Fullscreen;
    /// <summary>Distribution channel name given with --channel (read by the game's host bridge).</summary>
    public string? Channel;
    public bool Help;
    /// <summary>Run without a window: reproducible frames of 1/60 s ending with the report line.</summary>
    public bool Headless;
    /// <summary>Input script replayed by a headless run.</summary>
    public string? Input;
    /// <summary>Seed of the game's random source (headless runs; they use a fixed one when none is given).</summary>
    public int? Seed;
    /// <summary>Input script written from the real input of a window run.</summary>
    public string? Record;
    /// <summary>Print frame statistics once per second (window runs).</summary>
    public bool Stats;

    public const string Usage =
        "usage: Crumble [--scene NAME] [--frames N] [--screenshot FILE.png] [--width W] [--height H] [--fullscreen] [--channel NAME] [--record FILE] [--stats]\n" +
        "       Crumble --headless --scene NAME --frames N [--input FILE] [--seed S]\n" +
        "       Crumble COMMAND ARGS...   (see --help for the commands)";

    /// <summary>Parses the options; throws <see cref="FormatException"/> with a readable message on bad input.</summary>
    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            int Positive(int max)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0 || n > max)
                    throw new FormatException($"{a} wants a whole number from 1 to {max}, not '{v}'");
                return n;
            }
            switch (a)
            {
                case "--scene": o.Scene = Value(); break;
                case "--frames": o.Frames = Positive(100_000_000); break;
                case "--screenshot": o.Screenshot = Value(); break;
                case "--width": o.Width = Positive(16384); break;
                case "--height": o.Height = Positive(16384); break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--stats": o.Stats = true; break;
                case "--channel": o.Channel = Value(); break;
                case "--headless": o.Headless = true; break;
                case "--input": o.Input = Value(); break;
                case "--record": o.Record = Value(); break;
                case "--seed":
                {
                    var v = Value();
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        throw new FormatException($"--seed wants a whole number, not '{v}'");
                    o.Seed = seed;
                    break;
                }
                case "--help": case "-h": o.Help = true; break;
                default: throw new FormatException($"unknown option '{a}'");
            }
        }
        if (o.Screenshot != null && !o.Screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new FormatException("--screenshot writes a PNG: give a file name ending in .png");
        // The picture is taken from the last of a counted run; without a count it would silently never come.
        if (o.Screenshot != null && o.Frames == 0)
            throw new FormatException("--screenshot is taken on the last frame: give --frames N as well");
        if (o.Headless)
        {
            if (o.Scene == null || o.Frames == 0) throw new FormatException("--headless runs a counted play: give --scene NAME and --frames N");
            if (o.Screenshot != null) throw new FormatException("--screenshot needs the window: leave out --headless");
            if (o.Record != null) throw new FormatException("--record writes the input of the window: leave out --headless");
            if (o.Fullscreen) throw new FormatException("--fullscreen needs the window: leave out --headless");
        }
        else
        {
            if (o.Input != null) throw new FormatException("--input replays a script without the window: add --headless");
            if (o.Seed != null) throw new FormatException("--seed is for --headless runs");
        }
        return o;
    }
}
