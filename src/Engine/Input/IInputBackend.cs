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
    /// <summary>Mouse position in screen pixels, origin top-left.</summary>
    Vector2 MousePosition { get; }
    Vector2 MouseDelta { get; }
    float WheelDelta { get; }
    /// <summary>Active pointers this frame (touches, or the mouse while a button is held or was just released).</summary>
    IReadOnlyList<Pointer> Pointers { get; }
    Vector2 ScreenSize { get; }
}
