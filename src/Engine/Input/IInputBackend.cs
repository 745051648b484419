using System.Collections.Generic;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>What a host provides for input. The host samples its devices once per frame before <see cref="Input"/> reads it.</summary>
public interface IInputBackend
{
    /// <summary>Called at the start of every frame.</summary>
    void Poll();
    bool IsKeyHeld(KeyCode key);
    bool IsKeyPressed(KeyCode key);
    bool IsKeyReleased(KeyCode key);
    /// <summary>Mouse position in screen pixels, origin top-left; the screen centre while the cursor is captured.</summary>
    Vector2 MousePosition { get; }
    /// <summary>Mouse motion of this frame in pixels (x right, y down), also while the cursor is captured.</summary>
    Vector2 MouseDelta { get; }
    /// <summary>Wheel steps this frame (positive away from the user).</summary>
    float WheelDelta { get; }
    /// <summary>Active pointers this frame (touches, or the free mouse while its left button is held or was just released).</summary>
    IReadOnlyList<Pointer> Pointers { get; }
    Vector2 ScreenSize { get; }
    /// <summary>True while the cursor is hidden and held in the window, so the mouse only turns the view.</summary>
    bool CursorCaptured { get; }
    /// <summary>Captures (hides and holds) or releases the cursor; takes effect at once.</summary>
    void CaptureCursor(bool capture);
}
