namespace Crumble.Engine;

/// <summary>What one line of an input script does.</summary>
public enum InputEventKind
{
    KeyDown,
    KeyUp,
    KeyTap,
    MouseDown,
    MouseUp,
    /// <summary>Relative motion in pixels: turns the view while the cursor is captured.</summary>
    MouseMove,
    /// <summary>The cursor to a point of the 1280×720 script window.</summary>
    MouseTo,
    /// <summary>The cursor to a point, then the left button pressed for one frame.</summary>
    Click,
    Wheel,
}
