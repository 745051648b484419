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
    private Vector2 mouse, lastMouse, nextMouse;
    private float wheel, nextWheel;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public void KeyDown(KeyCode k) => nextHeld.Add(k);
    public void KeyUp(KeyCode k) => nextHeld.Remove(k);
    public void MoveMouse(Vector2 p) => nextMouse = p;
    public void Scroll(float delta) => nextWheel += delta;

    /// <summary>Queues a pointer state for the next frame (Began, Moved, Ended …).</summary>
    public void SetPointer(int id, Vector2 position, PointerPhase phase) => nextPointers.Add(new Pointer(id, position, phase));

    public void Poll()
    {
        pressed.Clear(); released.Clear();
        foreach (var k in nextHeld) if (!held.Contains(k)) pressed.Add(k);
        foreach (var k in held) if (!nextHeld.Contains(k)) released.Add(k);
        held.Clear(); held.UnionWith(nextHeld);
        lastMouse = mouse; mouse = nextMouse;
        wheel = nextWheel; nextWheel = 0;
        pointers.Clear(); pointers.AddRange(nextPointers); nextPointers.Clear();
    }

    public bool IsKeyHeld(KeyCode key) => held.Contains(key);
    public bool IsKeyPressed(KeyCode key) => pressed.Contains(key);
    public bool IsKeyReleased(KeyCode key) => released.Contains(key);
    public Vector2 MousePosition => mouse;
    public Vector2 MouseDelta => mouse - lastMouse;
    public float WheelDelta => wheel;
    public IReadOnlyList<Pointer> Pointers => pointers;
}
