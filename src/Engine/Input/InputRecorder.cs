using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// Stands between the input back end and the game and writes what the player does as an input script
/// (<see cref="InputScript"/>), so that any play in the window can be replayed headless. Events are placed
/// by time, at the frame of a 60-frames-a-second run (frame 0 = the first frame polled): a button held for
/// three seconds in a window running at 20 fps is held for 180 frames in the replay. Events of different
/// window frames never share a replay frame (a short tap stays a tap at any frame rate). Cursor positions
/// are scaled to the script's 1280×720 window; relative motion while the cursor is captured is written in
/// whole pixels, carrying the remainder so nothing drifts.
/// </summary>
public sealed class InputRecorder : IInputBackend, IDisposable
{
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    private readonly IInputBackend inner;
    private readonly TextWriter writer;
    private readonly bool ownsWriter;
    private readonly List<InputEvent> frameEvents = new();
    private readonly Func<double> clock;
    private double startTime = double.NaN;
    private int frame = -1;
    private int lastWritten = -1;
    private Vector2 lastPoint = new(-1, -1);
    private Vector2 carried;

    /// <param name="clock">Seconds of real time (the engine's real-time clock unless given).</param>
    public InputRecorder(IInputBackend inner, TextWriter writer, bool ownsWriter = false, Func<double>? clock = null)
    {
        this.inner = inner;
        this.clock = clock ?? (() => Time.realtimeSinceStartup);
        this.writer = writer;
        this.ownsWriter = ownsWriter;
        writer.Write("# recorded play: one event a line, frames from the first frame, points in a 1280x720 window\n");
    }

    /// <summary>Records into a new file at <paramref name="path"/> (its folder is made when missing).</summary>
    public static InputRecorder ToFile(IInputBackend inner, string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new InputRecorder(inner, new StreamWriter(full, false, new System.Text.UTF8Encoding(false)), ownsWriter: true);
    }

    /// <summary>Frames a second of the replay (the headless run's rate).</summary>
    public const double ReplayRate = 60;

    /// <summary>Events written so far.</summary>
    public int EventCount { get; private set; }

    public void Poll()
    {
        inner.Poll();
        double now = clock();
        if (double.IsNaN(startTime)) startTime = now;
        frame = (int)Math.Round((now - startTime) * ReplayRate);
        if (frame <= lastWritten) frame = lastWritten + 1;
        frameEvents.Clear();
        RecordMouse();
        foreach (var k in AllKeys)
        {
            if (k == KeyCode.None) continue;
            bool down = inner.IsKeyPressed(k), up = inner.IsKeyReleased(k), held = inner.IsKeyHeld(k);
            if (!down && !up) continue;
            bool button = k >= KeyCode.Mouse0;
            if (down && up && !held)
            {
                // Pressed and let go within the frame: one frame down, as the game saw it.
                if (!button) frameEvents.Add(new InputEvent(frame, InputEventKind.KeyTap, k));
                else if (k == KeyCode.Mouse0) frameEvents.Add(new InputEvent(frame, InputEventKind.Click, k, Point()));
                else
                {
                    frameEvents.Add(new InputEvent(frame, InputEventKind.MouseDown, k));
                    frameEvents.Add(new InputEvent(frame + 1, InputEventKind.MouseUp, k));
                }
            }
            else
            {
                if (up) frameEvents.Add(new InputEvent(frame, button ? InputEventKind.MouseUp : InputEventKind.KeyUp, k));
                if (down) frameEvents.Add(new InputEvent(frame, button ? InputEventKind.MouseDown : InputEventKind.KeyDown, k));
            }
        }
        float wheel = inner.WheelDelta;
        if (wheel != 0) frameEvents.Add(new InputEvent(frame, InputEventKind.Wheel, KeyCode.None, new Vector2(wheel, 0)));
        if (frameEvents.Count == 0) return;
        foreach (var e in frameEvents) writer.Write(e.ToString() + "\n");
        EventCount += frameEvents.Count;
        foreach (var e in frameEvents) lastWritten = Math.Max(lastWritten, e.Frame);
        writer.Flush();
    }

    private void RecordMouse()
    {
        if (inner.CursorCaptured)
        {
            var d = inner.MouseDelta + carried;
            var whole = new Vector2(MathF.Round(d.X), MathF.Round(d.Y));
            carried = d - whole;
            if (whole != Vector2.Zero) frameEvents.Add(new InputEvent(frame, InputEventKind.MouseMove, KeyCode.None, whole));
            lastPoint = new Vector2(-1, -1);
            return;
        }
        carried = Vector2.Zero;
        var p = Point();
        if (p == lastPoint) return;
        lastPoint = p;
        frameEvents.Add(new InputEvent(frame, InputEventKind.MouseTo, KeyCode.None, p));
    }

    // The cursor in script pixels: scaled from the window to 1280×720, whole, inside the window.
    private Vector2 Point()
    {
        var screen = inner.ScreenSize;
        var m = inner.MousePosition;
        float x = screen.X > 0 ? m.X * InputScript.Width / screen.X : m.X;
        float y = screen.Y > 0 ? m.Y * InputScript.Height / screen.Y : m.Y;
        return new Vector2(Math.Clamp(MathF.Round(x), 0, InputScript.Width - 1), Math.Clamp(MathF.Round(y), 0, InputScript.Height - 1));
    }

    public bool IsKeyHeld(KeyCode key) => inner.IsKeyHeld(key);
    public bool IsKeyPressed(KeyCode key) => inner.IsKeyPressed(key);
    public bool IsKeyReleased(KeyCode key) => inner.IsKeyReleased(key);
    public Vector2 MousePosition => inner.MousePosition;
    public Vector2 MouseDelta => inner.MouseDelta;
    public float WheelDelta => inner.WheelDelta;
    public IReadOnlyList<Pointer> Pointers => inner.Pointers;
    public Vector2 ScreenSize => inner.ScreenSize;
    public bool CursorCaptured => inner.CursorCaptured;
    public void CaptureCursor(bool capture) => inner.CaptureCursor(capture);

    public void Dispose()
    {
        writer.Flush();
        if (ownsWriter) writer.Dispose();
    }
}
