using Crumble.Engine;

namespace Crumble.Game;

/// <summary>The colours of every menu and pop-up, so all screens look like one game.</summary>
public static class Palette
{
    public static Color Hex(uint rgb, float a = 1f) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, a);

    public static readonly Color Night = Hex(0x14213D);          // panel body
    public static readonly Color NightSoft = Hex(0x1F3260);      // inner panels, unselected cards
    public static readonly Color Overlay = Hex(0x0B1226, 0.62f); // dims the screen behind a pop-up
    public static readonly Color Orange = Hex(0xFF8A1F);         // the main action of a screen
    public static readonly Color OrangeDeep = Hex(0xD9630B);
    public static readonly Color Blue = Hex(0x2E86DE);           // secondary actions
    public static readonly Color BlueDeep = Hex(0x1F5FA8);
    public static readonly Color Sun = Hex(0xFFD23F);            // titles, selection marks
    public static readonly Color Green = Hex(0x3FC56B);
    public static readonly Color Red = Hex(0xE5484D);            // closing a pop-up
    public static readonly Color RedDeep = Hex(0xA12B30);
    public static readonly Color Ink = Hex(0x0E1730);            // outlines of titles
    public static readonly Color Text = Hex(0xFFFFFF);
    public static readonly Color TextSoft = Hex(0xC9DBF7);
    public static readonly Color Card = Hex(0x27407A);
    public static readonly Color Team0 = Hex(0x2E86DE);
    public static readonly Color Team1 = Hex(0xE5484D);
}
