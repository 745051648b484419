namespace Crumble.Engine.UI;

/// <summary>A joystick that stays where it was placed (the movement stick of the levels).</summary>
public sealed class FixedJoystick : Joystick { }
