using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Numerics;
using System.Text;

namespace Crumble.Engine;

/// <summary>
/// A replayable play: text with one event a line, <c>#</c> starting a comment.
/// <code>
/// at F key down|up|tap NAME      NAME as in KeyCode (W, Space, LeftShift, Alpha1 …)
/// at F mouse down|up left|right|middle
/// at F mouse move DX DY          relative pixels: turns the view while the cursor is captured
/// at F mouse to X Y              the cursor to a pixel of a 1280×720 window
/// at F click X Y                 the cursor there, the left button down for one frame
/// at F wheel N                   wheel steps, positive away from the user
/// </code>
/// F counts frames from the first frame of the run (0). Events of one frame apply in the order written.
/// </summary>
public sealed class InputScript
{
    /// <summary>The window size script coordinates refer to; a recording in a window of another size is scaled to it.</summary>
    public const int Width = 1280, Height = 720;

    private readonly List<InputEvent> events;

    public InputScript(IEnumerable<InputEvent> events)
    {
        this.events = new List<InputEvent>(events);
        // Stable: same-frame events keep the order they were written in.
        var ordered = new List<InputEvent>(this.events.Count);
        ordered.AddRange(this.events);
        this.events.Clear();
        foreach (var e in SortStable(ordered)) this.events.Add(e);
    }

    /// <summary>Events by frame; within a frame, in script order.</summary>
    public IReadOnlyList<InputEvent> Events => events;

    /// <summary>The frame of the last event, or −1 for an empty script.</summary>
    public int LastFrame => events.Count == 0 ? -1 : events[^1].Frame;

    /// <summary>Reads a script file; <see cref="InputScriptException"/> names the line of the first error.</summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Reads script text; <paramref name="source"/> names it in error messages.</summary>
    public static InputScript Parse(string text, string source = "input")
    {
        var list = new List<InputEvent>();
        int lineNo = 0;
        using var reader = new StringReader(text);
        for (string? raw = reader.ReadLine(); raw != null; raw = reader.ReadLine())
        {
            lineNo++;
            int hash = raw.IndexOf('#');
            var line = hash >= 0 ? raw[..hash] : raw;
            var t = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (t.Length == 0) continue;
            list.Add(ParseLine(t, source, lineNo));
        }
        return new InputScript(list);
    }

    private static InputEvent ParseLine(string[] t, string source, int line)
    {
        InputScriptException Fail(string problem) => new(source, line, problem);
        if (!Is(t[0], "at")) throw Fail($"a line starts with 'at FRAME', not '{t[0]}'");
        if (t.Length < 3) throw Fail("'at FRAME' needs an event after it");
        if (!int.TryParse(t[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            throw Fail($"the frame must be a whole number from 0 up, not '{t[1]}'");

        // n tokens in all, of which the last "values" are numbers.
        void Count(int n, int values, string form) { if (t.Length != n) throw Fail($"'{form}' takes {values} value{(values == 1 ? "" : "s")}, this line has {t.Length - (n - values)}"); }
        string what = t[2].ToLowerInvariant();
        switch (what)
        {
            case "key":
            {
                if (t.Length != 5) throw Fail("write 'key down|up|tap NAME'");
                var kind = t[3].ToLowerInvariant() switch
                {
                    "down" => InputEventKind.KeyDown,
                    "up" => InputEventKind.KeyUp,
                    "tap" => InputEventKind.KeyTap,
                    _ => throw Fail($"a key goes down, up or tap, not '{t[3]}'"),
                };
                return new InputEvent(frame, kind, Key(t[4], Fail), default, line);
            }
            case "mouse":
            {
                if (t.Length < 4) throw Fail("write 'mouse down|up BUTTON', 'mouse move DX DY' or 'mouse to X Y'");
                switch (t[3].ToLowerInvariant())
                {
                    case "down":
                    case "up":
                        if (t.Length != 5) throw Fail($"write 'mouse {t[3].ToLowerInvariant()} left|right'");
                        var kind = Is(t[3], "down") ? InputEventKind.MouseDown : InputEventKind.MouseUp;
                        return new InputEvent(frame, kind, Button(t[4], Fail), default, line);
                    case "move":
                        Count(6, 2, "mouse move DX DY");
                        return new InputEvent(frame, InputEventKind.MouseMove, KeyCode.None, new Vector2(Number(t[4], Fail), Number(t[5], Fail)), line);
                    case "to":
                        Count(6, 2, "mouse to X Y");
                        return new InputEvent(frame, InputEventKind.MouseTo, KeyCode.None, Point(t[4], t[5], Fail), line);
                    default:
                        throw Fail($"the mouse goes down, up, move or to, not '{t[3]}'");
                }
            }
            case "click":
                Count(5, 2, "click X Y");
                return new InputEvent(frame, InputEventKind.Click, KeyCode.Mouse0, Point(t[3], t[4], Fail), line);
            case "wheel":
                Count(4, 1, "wheel N");
                return new InputEvent(frame, InputEventKind.Wheel, KeyCode.None, new Vector2(Number(t[3], Fail), 0), line);
            default:
                throw Fail($"unknown event '{t[2]}' (key, mouse, click or wheel)");
        }
    }

    private static bool Is(string s, string word) => string.Equals(s, word, StringComparison.OrdinalIgnoreCase);

    private static readonly Dictionary<string, KeyCode> KeyNames = BuildKeyNames();

    private static Dictionary<string, KeyCode> BuildKeyNames()
    {
        var names = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<KeyCode>()) if (k != KeyCode.None) names[k.ToString()] = k;
        return names;
    }

    private static KeyCode Key(string name, Func<string, InputScriptException> fail)
    {
        if (!KeyNames.TryGetValue(name, out var k)) throw fail($"unknown key '{name}'");
        if (k >= KeyCode.Mouse0) throw fail($"'{name}' is a mouse button: write 'mouse down|up left|right'");
        return k;
    }

    private static KeyCode Button(string name, Func<string, InputScriptException> fail) => name.ToLowerInvariant() switch
    {
        "left" => KeyCode.Mouse0,
        "right" => KeyCode.Mouse1,
        "middle" => KeyCode.Mouse2,
        _ => throw fail($"the mouse button is left, right or middle, not '{name}'"),
    };

    internal static string ButtonName(KeyCode button) => button switch
    {
        KeyCode.Mouse1 => "right",
        KeyCode.Mouse2 => "middle",
        _ => "left",
    };

    private static float Number(string s, Func<string, InputScriptException> fail)
    {
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && MathF.Abs(v) <= 1e6f) return v;
        throw fail($"'{s}' is not a number");
    }

    private static Vector2 Point(string xs, string ys, Func<string, InputScriptException> fail)
    {
        float x = Number(xs, fail), y = Number(ys, fail);
        if (x < 0 || x >= Width || y < 0 || y >= Height)
            throw fail($"({xs}, {ys}) is outside the {Width}×{Height} window");
        return new Vector2(x, y);
    }

    private static List<InputEvent> SortStable(List<InputEvent> list)
    {
        var indexed = new List<(InputEvent e, int i)>(list.Count);
        for (int i = 0; i < list.Count; i++) indexed.Add((list[i], i));
        indexed.Sort((a, b) => a.e.Frame != b.e.Frame ? a.e.Frame.CompareTo(b.e.Frame) : a.i.CompareTo(b.i));
        var result = new List<InputEvent>(list.Count);
        foreach (var (e, _) in indexed) result.Add(e);
        return result;
    }

    /// <summary>The script as text, one event a line, in the form <see cref="Parse"/> reads back.</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        foreach (var e in events) sb.Append(e.ToString()).Append('\n');
        return sb.ToString();
    }

    /// <summary>Applies one event to scripted input: it is seen by the next frame the input is polled in.</summary>
    public static void Apply(in InputEvent e, ScriptedInput input)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown: input.KeyDown(e.Key); break;
            case InputEventKind.KeyUp: input.KeyUp(e.Key); break;
            case InputEventKind.KeyTap: input.Tap(e.Key); break;
            case InputEventKind.MouseDown: input.KeyDown(e.Key); break;
            case InputEventKind.MouseUp: input.KeyUp(e.Key); break;
            case InputEventKind.MouseMove: input.MoveMouseBy(e.Value); break;
            case InputEventKind.MouseTo: input.MoveMouse(Scale(e.Value, input.ScreenSize)); break;
            case InputEventKind.Click: input.Click(Scale(e.Value, input.ScreenSize)); break;
            case InputEventKind.Wheel: input.Scroll(e.Value.X); break;
        }
    }

    // Script points are pixels of a 1280×720 window; a host with another screen size gets the same place.
    private static Vector2 Scale(Vector2 p, Vector2 screen) =>
        screen.X == Width && screen.Y == Height ? p : new Vector2(p.X * screen.X / Width, p.Y * screen.Y / Height);
}
