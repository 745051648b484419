/*
 * Pins down the text format of input scripts and how a script plays. Parsing is checked in both
 * directions: a line becomes an event, and the event's own text must parse back to an equal one.
 * Refused text must raise an InputScriptException that carries the line and the problem. The last
 * test hands a parsed script to a HeadlessHost and reads the static Input state after each step,
 * so there the script, the host and Input are tested together.
 */
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Input;

public class InputScriptTests
{
    [Theory]
    [InlineData("at 0 key down W", 0, InputEventKind.KeyDown, KeyCode.W, 0f, 0f)]
    [InlineData("at 12 key up leftshift", 12, InputEventKind.KeyUp, KeyCode.LeftShift, 0f, 0f)]
    [InlineData("AT 3 KEY TAP Alpha1", 3, InputEventKind.KeyTap, KeyCode.Alpha1, 0f, 0f)]
    [InlineData("at 5 mouse down left", 5, InputEventKind.MouseDown, KeyCode.Mouse0, 0f, 0f)]
    [InlineData("at 5 mouse up right", 5, InputEventKind.MouseUp, KeyCode.Mouse1, 0f, 0f)]
    [InlineData("at 7 mouse move -12 4.5", 7, InputEventKind.MouseMove, KeyCode.None, -12f, 4.5f)]
    [InlineData("at 7 mouse to 1279 0", 7, InputEventKind.MouseTo, KeyCode.None, 1279f, 0f)]
    [InlineData("  at 9   click 640 360   # fire", 9, InputEventKind.Click, KeyCode.Mouse0, 640f, 360f)]
    [InlineData("at 2 wheel -1", 2, InputEventKind.Wheel, KeyCode.None, -1f, 0f)]
    public void AGoodLineBecomesItsEvent(string line, int frame, InputEventKind kind, KeyCode key, float x, float y)
    {
        var e = Assert.Single(InputScript.Parse("# a play\n\n" + line + "\n").Events);
        Assert.Equal((frame, kind, key, new Vector2(x, y), 3), (e.Frame, e.Kind, e.Key, e.Value, e.Line));
        // What the event writes reads back as the same event.
        var again = Assert.Single(InputScript.Parse(e.ToString()).Events);
        Assert.Equal(e with { Line = 1 }, again);
    }

    [Theory]
    [InlineData("at 1 key down W\nkey down W", 2, "starts with 'at FRAME'")]
    [InlineData("at -1 key down W", 1, "whole number")]
    [InlineData("at 1.5 key down W", 1, "whole number")]
    [InlineData("at 4", 1, "needs an event")]
    [InlineData("# ok\nat 4 key press W", 2, "down, up or tap")]
    [InlineData("at 4 key down Foo", 1, "unknown key 'Foo'")]
    [InlineData("at 4 key down 5", 1, "unknown key '5'")]
    [InlineData("at 4 key down Mouse0", 1, "mouse button")]
    [InlineData("at 4 key down", 1, "key down|up|tap NAME")]
    [InlineData("at 4 mouse down back", 1, "left, right or middle")]
    [InlineData("at 4 mouse drag 1 2", 1, "down, up, move or to")]
    [InlineData("at 4 mouse move 3", 1, "takes 2 values")]
    [InlineData("at 4 mouse move 3 x", 1, "'x' is not a number")]
    [InlineData("at 4 mouse move NaN 1", 1, "not a number")]
    [InlineData("\n\nat 4 click 1280 10", 3, "outside the 1280×720 window")]
    [InlineData("at 4 mouse to 10 -1", 1, "outside")]
    [InlineData("at 4 wheel", 1, "takes 1 value,")]
    [InlineData("at 4 jump", 1, "unknown event 'jump'")]
    public void ABadLineIsRefusedWithItsNumber(string text, int line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "play.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Problem);
        // The second argument of Parse is the name that opens the message, so an error can be
        // traced to its script.
        Assert.StartsWith($"play.txt:{line}: ", e.Message);
    }

    [Fact]
    public void EventsAreOrderedByFrameAndKeepTheirOrderWithinAFrame()
    {
        // Frame 1 is written second but must come out first. The three events of frame 5 must keep
        // their written order: sorting them in any other way could put the release of S before its
        // press.
        var s = InputScript.Parse("at 5 key up W\nat 1 key down W\nat 5 key down S\nat 5 key up S\n");
        Assert.Equal(new[] { "at 1 key down W", "at 5 key up W", "at 5 key down S", "at 5 key up S" }, s.Events.Select(e => e.ToString()));
        Assert.Equal(5, s.LastFrame);
        Assert.Equal(s.Events.Select(e => e with { Line = 0 }), InputScript.Parse(s.ToText()).Events.Select(e => e with { Line = 0 }));
    }

    [Fact]
    public void APlayedScriptActsOnTheFramesItNames()
    {
        using var host = new HeadlessHost();
        host.RunFrames(3); // frame 0 of the script is the first frame after Play, whatever ran before
        host.Play(InputScript.Parse("at 1 key down W\nat 3 key up W\nat 3 click 100 200\nat 4 wheel 2\n"));
        var seen = new System.Collections.Generic.List<string>();
        for (int f = 0; f < 6; f++)
        {
            host.Step();
            // Each frame becomes one string, and a quiet frame an empty one. The click at frame 3
            // shows its press in that frame, beside the release of W, and its own release in frame
            // 4, beside the wheel.
            seen.Add($"{(Engine.Input.GetKeyDown(KeyCode.W) ? "W↓" : "")}{(Engine.Input.GetKey(KeyCode.W) ? "W" : "")}{(Engine.Input.GetKeyUp(KeyCode.W) ? "W↑" : "")}" +
                     $"{(Engine.Input.GetMouseButtonDown(0) ? "L↓" : "")}{(Engine.Input.GetMouseButtonUp(0) ? "L↑" : "")}{(Engine.Input.mouseScrollDelta != 0 ? "wheel" + Engine.Input.mouseScrollDelta : "")}");
        }
        Assert.Equal(new[] { "", "W↓W", "W", "W↑L↓", "L↑wheel2", "" }, seen);
        // A click also moves the cursor to its point, and the cursor stays there after the button
        // is up.
        Assert.Equal(new Vector2(100, 200), Engine.Input.mousePosition);
    }
}
