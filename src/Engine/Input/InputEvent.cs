using System.Globalization;
using System.Numerics;

namespace Crumble.Engine;

/// <summary>
/// One input script event: what happens (<see cref="Kind"/>) before frame <see cref="Frame"/> of the run
/// (0 = the first frame). <see cref="Key"/> is the key or mouse button; <see cref="Value"/> the pixels or
/// wheel steps. <see cref="Line"/> is the script line it came from (0 when made in code).
/// </summary>
public readonly record struct InputEvent(int Frame, InputEventKind Kind, KeyCode Key = KeyCode.None, Vector2 Value = default, int Line = 0)
{
    /// <summary>The event as a script line (without the line number), the form <see cref="InputScript.Parse"/> reads.</summary>
    public override string ToString()
    {
        string at = "at " + Frame.ToString(CultureInfo.InvariantCulture) + " ";
        return Kind switch
        {
            InputEventKind.KeyDown => at + "key down " + Key,
            InputEventKind.KeyUp => at + "key up " + Key,
            InputEventKind.KeyTap => at + "key tap " + Key,
            InputEventKind.MouseDown => at + "mouse down " + InputScript.ButtonName(Key),
            InputEventKind.MouseUp => at + "mouse up " + InputScript.ButtonName(Key),
            InputEventKind.MouseMove => at + "mouse move " + Num(Value.X) + " " + Num(Value.Y),
            InputEventKind.MouseTo => at + "mouse to " + Num(Value.X) + " " + Num(Value.Y),
            InputEventKind.Click => at + "click " + Num(Value.X) + " " + Num(Value.Y),
            _ => at + "wheel " + Num(Value.X),
        };
    }

    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
