using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Raylib_cs;

namespace Crumble.Desktop.Input;

/// <summary>Keyboard, mouse, wheel and touches from raylib. The left mouse button acts as pointer −1.</summary>
public sealed class RaylibInput : IInputBackend
{
    private static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();
    private readonly HashSet<KeyCode> held = new(), pressed = new(), released = new();
    private readonly List<Pointer> pointers = new();
    private readonly Dictionary<int, Vector2> touches = new();
    private readonly HashSet<int> seen = new();
    private bool mouseDown;
    private bool hadFocus = true;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float WheelDelta { get; private set; }
    public IReadOnlyList<Pointer> Pointers => pointers;
    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public void Poll()
    {
        held.Clear(); pressed.Clear(); released.Clear();
        foreach (var (code, key) in Keys)
        {
            if (Raylib.IsKeyDown(key)) held.Add(code);
            if (Raylib.IsKeyPressed(key)) pressed.Add(code);
            if (Raylib.IsKeyReleased(key)) released.Add(code);
        }
        for (int b = 0; b < 3; b++)
        {
            var mb = (MouseButton)b;
            if (Raylib.IsMouseButtonDown(mb)) held.Add(KeyCode.Mouse0 + b);
            if (Raylib.IsMouseButtonPressed(mb)) pressed.Add(KeyCode.Mouse0 + b);
            if (Raylib.IsMouseButtonReleased(mb)) released.Add(KeyCode.Mouse0 + b);
        }
        MousePosition = Raylib.GetMousePosition();
        MouseDelta = Raylib.GetMouseDelta();
        WheelDelta = Raylib.GetMouseWheelMove();

        pointers.Clear();
        bool focused = Raylib.IsWindowFocused();
        if (!focused && hadFocus)
        {
            // Losing the window takes every press away: cancel them so nothing stays held.
            if (mouseDown) pointers.Add(new Pointer(-1, MousePosition, PointerPhase.Canceled));
            foreach (var (id, pos) in touches) pointers.Add(new Pointer(id, pos, PointerPhase.Canceled));
            mouseDown = false; touches.Clear();
        }
        hadFocus = focused;
        if (!focused) return;

        PollTouches();
        if (touches.Count == 0 || mouseDown) PollMouse();
    }

    private void PollMouse()
    {
        bool down = held.Contains(KeyCode.Mouse0);
        if (down && !mouseDown) pointers.Add(new Pointer(-1, MousePosition, PointerPhase.Began));
        else if (down) pointers.Add(new Pointer(-1, MousePosition, MouseDelta != Vector2.Zero ? PointerPhase.Moved : PointerPhase.Stationary));
        else if (mouseDown) pointers.Add(new Pointer(-1, MousePosition, PointerPhase.Ended));
        mouseDown = down;
    }

    private void PollTouches()
    {
        int n = Raylib.GetTouchPointCount();
        seen.Clear();
        for (int i = 0; i < n; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var p = Raylib.GetTouchPosition(i);
            seen.Add(id);
            if (!touches.TryGetValue(id, out var old)) pointers.Add(new Pointer(id, p, PointerPhase.Began));
            else pointers.Add(new Pointer(id, p, old != p ? PointerPhase.Moved : PointerPhase.Stationary));
            touches[id] = p;
        }
        List<int>? gone = null;
        foreach (var (id, pos) in touches)
            if (!seen.Contains(id)) { pointers.Add(new Pointer(id, pos, PointerPhase.Ended)); (gone ??= new()).Add(id); }
        if (gone != null) foreach (var id in gone) touches.Remove(id);
    }

    public bool IsKeyHeld(KeyCode key) => held.Contains(key);
    public bool IsKeyPressed(KeyCode key) => pressed.Contains(key);
    public bool IsKeyReleased(KeyCode key) => released.Contains(key);

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.Add((KeyCode.Space, KeyboardKey.Space)); list.Add((KeyCode.Return, KeyboardKey.Enter));
        list.Add((KeyCode.Escape, KeyboardKey.Escape)); list.Add((KeyCode.Tab, KeyboardKey.Tab));
        list.Add((KeyCode.Backspace, KeyboardKey.Backspace));
        list.Add((KeyCode.LeftShift, KeyboardKey.LeftShift)); list.Add((KeyCode.RightShift, KeyboardKey.RightShift));
        list.Add((KeyCode.LeftControl, KeyboardKey.LeftControl)); list.Add((KeyCode.RightControl, KeyboardKey.RightControl));
        list.Add((KeyCode.LeftAlt, KeyboardKey.LeftAlt)); list.Add((KeyCode.RightAlt, KeyboardKey.RightAlt));
        list.Add((KeyCode.UpArrow, KeyboardKey.Up)); list.Add((KeyCode.DownArrow, KeyboardKey.Down));
        list.Add((KeyCode.LeftArrow, KeyboardKey.Left)); list.Add((KeyCode.RightArrow, KeyboardKey.Right));
        return list.ToArray();
    }
}
