using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// Input that tests, input scripts and the headless host drive: hold or tap keys and mouse buttons, move the
/// mouse to a point or by an amount, scroll, capture the cursor, press and release touch pointers. Changes
/// made between frames are seen by the next frame. The left mouse button acts as pointer −1 while the cursor
/// is free, as it does in the window.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> nextHeld = new();
    private readonly HashSet<KeyCode> pressed = new();
    private readonly HashSet<KeyCode> released = new();
    private readonly HashSet<KeyCode> now = new();
    private readonly List<Pointer> pointers = new();
    private readonly List<Pointer> nextPointers = new();
    private readonly HashSet<KeyCode> taps = new();
    // Pointers held down across frames: id -> (position, moved since the last frame, released).
    private readonly Dictionary<int, (Vector2 pos, PointerPhase next)> touches = new();
    private readonly List<int> touchScratch = new();
    private Vector2 mouse, nextMouse, delta, nextDelta;
    private float wheel, nextWheel;
    private bool mousePointerDown;
    private bool captured;
    private bool cancelMousePointer;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void KeyDown(KeyCode k) => nextHeld.Add(k);
    public void KeyUp(KeyCode k) => nextHeld.Remove(k);
    /// <summary>Holds a key for exactly the next frame: down (pressed) in that frame, up (released) in the one after.</summary>
    public void Tap(KeyCode k) => taps.Add(k);

    /// <summary>Holds mouse button 0 (left), 1 (right) or 2 (middle) from the next frame on.</summary>
    public void MouseButtonDown(int button) => KeyDown(KeyCode.Mouse0 + button);
    public void MouseButtonUp(int button) => KeyUp(KeyCode.Mouse0 + button);

    /// <summary>Moves the cursor to <paramref name="p"/> (screen pixels) and presses and releases the left button there: down next frame, up the one after.</summary>
    public void Click(Vector2 p)
    {
        MoveMouse(p);
        Tap(KeyCode.Mouse0);
    }

    /// <summary>Puts the cursor at a screen point; the move counts as mouse motion unless the cursor is captured (then it stays at the centre).</summary>
    public void MoveMouse(Vector2 p)
    {
        if (captured) return;
        nextDelta += p - nextMouse;
        nextMouse = p;
    }

    /// <summary>Moves the mouse by a relative amount in pixels: turns the view while captured, moves the cursor otherwise.</summary>
    public void MoveMouseBy(Vector2 d)
    {
        nextDelta += d;
        if (!captured) nextMouse += d;
    }

    public void Scroll(float amount) => nextWheel += amount;

    /// <summary>Puts a pointer down: Began next frame, then Stationary each frame until moved or lifted.</summary>
    public void PointerDown(int id, Vector2 position) => touches[id] = (position, PointerPhase.Began);
    /// <summary>Drags a held pointer: Moved next frame.</summary>
    public void PointerMove(int id, Vector2 position)
    {
        if (touches.TryGetValue(id, out var t) && t.next != PointerPhase.Began) touches[id] = (position, PointerPhase.Moved);
        else if (touches.ContainsKey(id)) touches[id] = (position, PointerPhase.Began);
    }
    /// <summary>Lifts a held pointer: Ended next frame, then gone.</summary>
    public void PointerUp(int id, Vector2 position) { if (touches.ContainsKey(id)) touches[id] = (position, PointerPhase.Ended); }

    /// <summary>Queues a pointer state for the next frame (Began, Moved, Ended …).</summary>
    public void SetPointer(int id, Vector2 position, PointerPhase phase) => nextPointers.Add(new Pointer(id, position, phase));

    public bool CursorCaptured => captured;

    public void CaptureCursor(bool capture)
    {
        if (capture == captured) return;
        captured = capture;
        // Capturing parks the cursor at the centre, where the view's aim is; a press held over the UI is cancelled.
        if (capture)
        {
            nextMouse = ScreenSize / 2;
            cancelMousePointer = mousePointerDown;
        }
    }

    public void Poll()
    {
        pressed.Clear(); released.Clear();
        now.Clear();
        now.UnionWith(nextHeld);
        now.UnionWith(taps);
        taps.Clear();
        foreach (var k in now) if (!held.Contains(k)) pressed.Add(k);
        foreach (var k in held) if (!now.Contains(k)) released.Add(k);
        held.Clear(); held.UnionWith(now);
        mouse = nextMouse;
        delta = nextDelta; nextDelta = Vector2.Zero;
        wheel = nextWheel; nextWheel = 0;
        pointers.Clear(); pointers.AddRange(nextPointers); nextPointers.Clear();
        PollMousePointer();
        touchScratch.Clear(); touchScratch.AddRange(touches.Keys);
        foreach (var id in touchScratch)
        {
            var (pos, phase) = touches[id];
            pointers.Add(new Pointer(id, pos, phase));
            if (phase == PointerPhase.Ended) touches.Remove(id);
            else touches[id] = (pos, PointerPhase.Stationary);
        }
    }

    private void PollMousePointer()
    {
        if (cancelMousePointer)
        {
            cancelMousePointer = false;
            if (mousePointerDown) pointers.Add(new Pointer(-1, mouse, PointerPhase.Canceled));
            mousePointerDown = false;
        }
        if (captured) { mousePointerDown = false; return; }
        bool down = held.Contains(KeyCode.Mouse0);
        if (down && !mousePointerDown) pointers.Add(new Pointer(-1, mouse, PointerPhase.Began));
        else if (down) pointers.Add(new Pointer(-1, mouse, delta != Vector2.Zero ? PointerPhase.Moved : PointerPhase.Stationary));
        else if (mousePointerDown) pointers.Add(new Pointer(-1, mouse, PointerPhase.Ended));
        mousePointerDown = down;
    }

    public bool IsKeyHeld(KeyCode key) => held.Contains(key);
    public bool IsKeyPressed(KeyCode key) => pressed.Contains(key);
    public bool IsKeyReleased(KeyCode key) => released.Contains(key);
    public Vector2 MousePosition => mouse;
    public Vector2 MouseDelta => delta;
    public float WheelDelta => wheel;
    public IReadOnlyList<Pointer> Pointers => pointers;
}
