using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Input;

using Input = Crumble.Engine.Input;

public class InputRecorderTests
{
    // Keys, taps, buttons, clicks, free and captured motion, the wheel: a bit of everything a play has.
    private const string Play = """
        at 0 mouse to 200 100
        at 1 key down W
        at 2 key tap Space
        at 3 click 640 300
        at 4 mouse down right
        at 4 mouse move 7 -3
        at 6 mouse up right
        at 6 wheel -1
        at 8 mouse down left
        at 9 mouse move 15 0
        at 10 mouse move -4 2
        at 11 key up W
        at 12 mouse up left
        at 12 key tap Alpha2
        """;

    // The game captures the cursor on a click in the view and lets it go on Escape; here, at fixed frames.
    private const int CaptureAt = 7, ReleaseAt = 11, Frames = 15;

    [Fact]
    public void ARecordedPlayReplaysFrameForFrame()
    {
        var writer = new StringWriter();
        List<string> live;
        using (var host = new HeadlessHost())
        {
            using var recorder = new InputRecorder(host.ScriptedInput, writer);
            Input.Backend = recorder;
            host.Play(InputScript.Parse(Play));
            live = Observe(host);
        }
        var recorded = InputScript.Parse(writer.ToString(), "recorded");
        Assert.NotEmpty(recorded.Events);

        List<string> replayed;
        using (var host = new HeadlessHost())
        {
            host.Play(recorded);
            replayed = Observe(host);
        }
        Assert.Equal(live, replayed);
        // The captured motion is in there as relative moves, not cursor points.
        Assert.Contains(recorded.Events, e => e.Kind == InputEventKind.MouseMove && e.Value == new Vector2(15, 0));
    }

    [Fact]
    public void AWindowOfAnotherSizeIsRecordedInScriptPixels()
    {
        var writer = new StringWriter();
        var inner = new ScriptedInput { ScreenSize = new Vector2(1920, 1080) };
        using var recorder = new InputRecorder(inner, writer);
        inner.MoveMouse(new Vector2(960, 1079));
        recorder.Poll();
        inner.Tap(KeyCode.Mouse0);
        recorder.Poll();
        recorder.Poll();
        var e = InputScript.Parse(writer.ToString()).Events;
        Assert.Equal(new[] { "at 0 mouse to 640 719", "at 1 mouse down left", "at 2 mouse up left" }, e.Select(x => x.ToString()));
    }

    [Theory]
    // A slow window: a key is held as long in time as it was in the window.
    [InlineData(20.0, new[] { "at 0 key down W", "at 3 key up W", "at 12 key down E", "at 15 key up E" })]
    // A fast window: presses a frame apart get frames of their own, so a tap is never lost.
    [InlineData(144.0, new[] { "at 0 key down W", "at 1 key up W", "at 2 key down E", "at 3 key up E" })]
    public void EventsArePlacedByTimeAtSixtyFramesASecond(double windowFps, string[] expected)
    {
        var writer = new StringWriter();
        var inner = new ScriptedInput();
        int windowFrame = 0;
        using var recorder = new InputRecorder(inner, writer, clock: () => windowFrame / windowFps);
        void Frame() { recorder.Poll(); windowFrame++; }
        inner.KeyDown(KeyCode.W); Frame();
        inner.KeyUp(KeyCode.W); Frame();
        Frame(); Frame();
        inner.Tap(KeyCode.E); Frame();
        Frame(); Frame();
        Assert.Equal(expected, InputScript.Parse(writer.ToString()).Events.Where(e => e.Kind != InputEventKind.MouseTo).Select(e => e.ToString()));
    }

    private static List<string> Observe(HeadlessHost host)
    {
        var frames = new List<string>();
        var keys = Enum.GetValues<KeyCode>();
        for (int f = 0; f < Frames; f++)
        {
            if (f == CaptureAt) Input.cursorCaptured = true;
            if (f == ReleaseAt) Input.cursorCaptured = false;
            host.Step();
            string held = string.Join(",", keys.Where(Input.GetKey));
            string down = string.Join(",", keys.Where(Input.GetKeyDown));
            string up = string.Join(",", keys.Where(Input.GetKeyUp));
            string pointers = string.Join(",", Input.pointers.Select(p => $"{p.Id}:{p.Phase}@{p.Position}"));
            frames.Add($"{f} held[{held}] down[{down}] up[{up}] at{Input.mousePosition} by{Input.mouseDelta} wheel{Input.mouseScrollDelta} [{pointers}]");
        }
        return frames;
    }
}
