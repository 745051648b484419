using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// Input that tests (and the headless host) script: hold or tap keys, move the mouse, press and release
/// pointers. Changes made between frames are seen by the next frame.
/// </summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> nextHeld = new();
    private readonly HashSet<KeyCode> pressed = new();
    private readonly HashSet<KeyCode> released = new();
    private readonly List<Pointer> pointers = new();
    private readonly List<Pointer> nextPointers = new();
    private readonly HashSet<KeyCode> taps = new();
    // Pointers held down across frames: id -> (position, moved since the last frame, released).
    private readonly Dictionary<int, (Vector2 pos, PointerPhase next)> touches = new();
    private readonly List<int> touchScratch = new();
    private Vector2 mouse, lastMouse, nextMouse;
    private float wheel, nextWheel;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void KeyDown(KeyCode k) => nextHeld.Add(k);
    public void KeyUp(KeyCode k) => nextHeld.Remove(k);
    /// <summary>Holds a key for exactly the next frame: down (pressed) in that frame, up (released) in the one after.</summary>
    public void Tap(KeyCode k) => taps.Add(k);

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
    public void MoveMouse(Vector2 p) => nextMouse = p;
    public void Scroll(float delta) => nextWheel += delta;

    /// <summary>Queues a pointer state for the next frame (Began, Moved, Ended …).</summary>
    public void SetPointer(int id, Vector2 position, PointerPhase phase) => nextPointers.Add(new Pointer(id, position, phase));

    public void Poll()
    {
        pressed.Clear(); released.Clear();
        var now = new HashSet<KeyCode>(nextHeld);
        now.UnionWith(taps);
        taps.Clear();
        foreach (var k in now) if (!held.Contains(k)) pressed.Add(k);
        foreach (var k in held) if (!now.Contains(k)) released.Add(k);
        held.Clear(); held.UnionWith(now);
        lastMouse = mouse; mouse = nextMouse;
        wheel = nextWheel; nextWheel = 0;
        pointers.Clear(); pointers.AddRange(nextPointers); nextPointers.Clear();
        touchScratch.Clear(); touchScratch.AddRange(touches.Keys);
        foreach (var id in touchScratch)
        {
            var (pos, phase) = touches[id];
            pointers.Add(new Pointer(id, pos, phase));
            if (phase == PointerPhase.Ended) touches.Remove(id);
            else touches[id] = (pos, PointerPhase.Stationary);
        }
    }

    public bool IsKeyHeld(KeyCode key) => held.Contains(key);
    public bool IsKeyPressed(KeyCode key) => pressed.Contains(key);
    public bool IsKeyReleased(KeyCode key) => released.Contains(key);
    public Vector2 MousePosition => mouse;
    public Vector2 MouseDelta => mouse - lastMouse;
    public float WheelDelta => wheel;
    public IReadOnlyList<Pointer> Pointers => pointers;
}
