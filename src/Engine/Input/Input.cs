using System;
using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>Keyboard axes and keys, mouse and pointers, read from the host's back end.</summary>
public static class Input
{
    private static readonly Dictionary<string, float> axisValues = new();
    /// <summary>Seconds for a keyboard axis to go from 0 to full (and back), like a desktop game's smoothed axis.</summary>
    public const float AxisSensitivity = 6f;

    public static IInputBackend Backend { get; set; } = new ScriptedInput();

    /// <summary>Values other code feeds into an axis (the on-screen joystick, for example), added to the keys.</summary>
    private static readonly Dictionary<string, float> virtualAxes = new();

    internal static void Reset()
    {
        axisValues.Clear();
        virtualAxes.Clear();
    }

    internal static void BeginFrame()
    {
        Backend.Poll();
        UpdateAxis("Horizontal", KeyCode.D, KeyCode.A, KeyCode.RightArrow, KeyCode.LeftArrow);
        UpdateAxis("Vertical", KeyCode.W, KeyCode.S, KeyCode.UpArrow, KeyCode.DownArrow);
    }

    private static void UpdateAxis(string name, KeyCode pos, KeyCode neg, KeyCode pos2, KeyCode neg2)
    {
        float target = 0;
        if (Backend.IsKeyHeld(pos) || Backend.IsKeyHeld(pos2)) target += 1;
        if (Backend.IsKeyHeld(neg) || Backend.IsKeyHeld(neg2)) target -= 1;
        axisValues.TryGetValue(name, out var v);
        float step = AxisSensitivity * Time.unscaledDeltaTime;
        // Snap to zero when reversing, as desktop axes do.
        if (target != 0 && MathF.Sign(target) != MathF.Sign(v) && v != 0) v = 0;
        v = MathUtil.MoveTowards(v, target, step);
        axisValues[name] = v;
    }

    /// <summary>Smoothed axis in [-1, 1]: "Horizontal" (A/D, arrows) and "Vertical" (W/S, arrows).</summary>
    public static float GetAxis(string name)
    {
        axisValues.TryGetValue(name, out var v);
        virtualAxes.TryGetValue(name, out var extra);
        return Math.Clamp(v + extra, -1f, 1f);
    }

    /// <summary>Unsmoothed axis: -1, 0 or 1 from the keys, plus any virtual value.</summary>
    public static float GetAxisRaw(string name)
    {
        float v = 0;
        if (name == "Horizontal") v = (GetKey(KeyCode.D) || GetKey(KeyCode.RightArrow) ? 1 : 0) - (GetKey(KeyCode.A) || GetKey(KeyCode.LeftArrow) ? 1 : 0);
        else if (name == "Vertical") v = (GetKey(KeyCode.W) || GetKey(KeyCode.UpArrow) ? 1 : 0) - (GetKey(KeyCode.S) || GetKey(KeyCode.DownArrow) ? 1 : 0);
        virtualAxes.TryGetValue(name, out var extra);
        return Math.Clamp(v + extra, -1f, 1f);
    }

    public static void SetVirtualAxis(string name, float value) => virtualAxes[name] = value;

    public static bool GetKey(KeyCode key) => Backend.IsKeyHeld(key);
    public static bool GetKeyDown(KeyCode key) => Backend.IsKeyPressed(key);
    public static bool GetKeyUp(KeyCode key) => Backend.IsKeyReleased(key);
    /// <summary>Mouse buttons: 0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => Backend.IsKeyHeld(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => Backend.IsKeyPressed(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => Backend.IsKeyReleased(KeyCode.Mouse0 + button);
    /// <summary>The cursor in screen pixels (origin top-left); the screen centre while captured.</summary>
    public static Vector2 mousePosition => Backend.MousePosition;
    /// <summary>This frame's mouse motion in pixels (x right, y down); while captured, the motion that turns the view.</summary>
    public static Vector2 mouseDelta => Backend.MouseDelta;
    /// <summary>Wheel steps this frame, positive away from the user.</summary>
    public static float mouseScrollDelta => Backend.WheelDelta;

    /// <summary>
    /// Mouse look: true hides the cursor and holds it in the window (the mouse then only turns the view and no
    /// longer acts as a pointer); false gives it back. Set by the game, read at any time.
    /// </summary>
    public static bool cursorCaptured
    {
        get => Backend.CursorCaptured;
        set => Backend.CaptureCursor(value);
    }
    public static IReadOnlyList<Pointer> pointers => Backend.Pointers;
    public static Vector2 screenSize => Backend.ScreenSize;
}
