using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Raylib_cs;

namespace Crumble.Desktop.Input;

/// <summary>
/// Keyboard, mouse, wheel and touches from raylib. The left mouse button acts as pointer −1 while the cursor
/// is free. Keys pressed and let go between two polls come from raylib's key queue and count as held and
/// pressed for one frame, released the next, so a quick tap is never lost; mouse buttons do the same from
/// the button queue of <see cref="MouseButtonQueue"/>. While the cursor is captured the
/// mouse only reports motion; the jumps raylib reports when the cursor is captured or released (the pointer
/// warps to or from the centre) are dropped.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    private static readonly (KeyCode code, KeyboardKey key)[] Keys = BuildKeys();
    private static readonly Dictionary<KeyboardKey, KeyCode> ByKey = BuildLookup();
    // Polls after a capture change (and after the first) whose mouse motion is the warp, not the player.
    private const int WarpPolls = 2;
    private readonly HashSet<KeyCode> held = new(), pressed = new(), released = new();
    private readonly KeyTaps taps = new();
    private readonly List<KeyCode> queued = new();
    private readonly KeyTaps buttonTaps = new();
    private readonly List<KeyCode> queuedButtons = new();
    private int ignoreMotion = WarpPolls;
    private bool captured;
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

    public bool CursorCaptured => captured;

    /// <summary>Made once the window stands: it takes over the window's button events for the click queue.</summary>
    public RaylibInput() => MouseButtonQueue.Install();

    public void CaptureCursor(bool capture)
    {
        if (capture == captured) return;
        captured = capture;
        if (capture) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        ignoreMotion = WarpPolls;
        // A press that was acting on the UI ends here: the mouse belongs to the view now.
        if (capture && mouseDown) cancelMouse = true;
    }

    private bool cancelMouse;

    public void Poll()
    {
        held.Clear(); pressed.Clear(); released.Clear();
        foreach (var (code, key) in Keys)
        {
            if (Raylib.IsKeyDown(key)) held.Add(code);
            if (Raylib.IsKeyPressed(key)) pressed.Add(code);
            if (Raylib.IsKeyReleased(key)) released.Add(code);
        }
        PollKeyQueue();
        for (int b = 0; b < 3; b++)
        {
            var mb = (MouseButton)b;
            if (Raylib.IsMouseButtonDown(mb)) held.Add(KeyCode.Mouse0 + b);
            if (Raylib.IsMouseButtonPressed(mb)) pressed.Add(KeyCode.Mouse0 + b);
            if (Raylib.IsMouseButtonReleased(mb)) released.Add(KeyCode.Mouse0 + b);
        }
        // Clicks pressed and let go between two polls, from the button queue: one frame down, up the next.
        MouseButtonQueue.Merge(buttonTaps, queuedButtons, held, pressed, released);
        var delta = Raylib.GetMouseDelta();
        if (ignoreMotion > 0) { ignoreMotion--; delta = Vector2.Zero; }
        MouseDelta = delta;
        MousePosition = captured ? ScreenSize / 2 : Raylib.GetMousePosition();
        WheelDelta = Raylib.GetMouseWheelMove();

        pointers.Clear();
        bool focused = Raylib.IsWindowFocused();
        if (cancelMouse)
        {
            cancelMouse = false;
            if (mouseDown) pointers.Add(new Pointer(-1, MousePosition, PointerPhase.Canceled));
            mouseDown = false;
        }
        if (!focused && hadFocus)
        {
            // The window manager takes a captured cursor back with the focus; the game asks again on its next click.
            if (captured) CaptureCursor(false);
            // Losing the window takes every press away: cancel them so nothing stays held.
            if (mouseDown) pointers.Add(new Pointer(-1, MousePosition, PointerPhase.Canceled));
            foreach (var (id, pos) in touches) pointers.Add(new Pointer(id, pos, PointerPhase.Canceled));
            mouseDown = false; touches.Clear();
        }
        hadFocus = focused;
        if (!focused) return;

        PollTouches();
        if (!captured && (touches.Count == 0 || mouseDown)) PollMouse();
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

    // raylib queues every key press of the frame, even one let go before the poll that IsKeyDown then misses.
    private void PollKeyQueue()
    {
        queued.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (ByKey.TryGetValue((KeyboardKey)k, out var code)) queued.Add(code);
        taps.Merge(queued, held, pressed, released);
    }

    private static Dictionary<KeyboardKey, KeyCode> BuildLookup()
    {
        var map = new Dictionary<KeyboardKey, KeyCode>();
        foreach (var (code, key) in Keys) map[key] = code;
        return map;
    }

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
