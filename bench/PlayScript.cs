using System.Globalization;
using System.Text;

namespace Crumble.Bench;

/// <summary>
/// The built-in play of `bench -- play`: a minute in the City with the desktop controls. It captures the
/// cursor with a click in the view, walks and looks around, fires the Ak and the Stinger, throws bombs, then
/// walks up to a wall and hammers it. Tools are chosen with the number keys in the tool bar's order.
/// </summary>
internal static class PlayScript
{
    public const int Frames = 60 * 60;

    // Tool bar slots (number keys): the order of the player's tools.
    private const string Hammer = "Alpha2", Ak = "Alpha3", Stinger = "Alpha4", Bomb = "Alpha9";

    public static string Text()
    {
        var s = new StringBuilder("# bench play: walk, Ak, Stinger, bombs, hammer (60 s)\n");
        void At(int frame, string what) => s.Append("at ").Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(what).Append('\n');

        At(20, "click 640 360");                      // into the view: the cursor is captured
        // Turn toward the buildings right of the street and walk up to them, with a jump and a short jet.
        for (int f = 40; f < 60; f++) At(f, "mouse move 10 2");
        At(70, "key down W");
        At(80, "key tap Space");
        At(84, "key down LeftShift"); At(100, "key up LeftShift");
        At(104, "key up W");
        At(110, "key down D"); At(126, "key up D");

        // The Ak: held fire, sweeping across the wall ahead.
        At(200, "key tap " + Ak);
        At(220, "mouse down left");
        for (int f = 230; f < 800; f += 10) At(f, $"mouse move {((f / 120) % 2 == 0 ? 6 : -6)} {((f / 240) % 2 == 0 ? 1 : -1)}");
        At(800, "mouse up left");

        // The Stinger: a rocket a second.
        At(840, "key tap " + Stinger);
        for (int f = 870; f < 1500; f += 60) { At(f, "mouse down left"); At(f + 6, "mouse up left"); At(f + 30, $"mouse move {((f / 60) % 2 == 0 ? 25 : -25)} 0"); }

        // Bombs thrown at the building.
        At(1540, "key tap " + Bomb);
        for (int f = 1560; f < 2200; f += 40) { At(f, "mouse down left"); At(f + 4, "mouse up left"); At(f + 20, $"mouse move {((f / 40) % 2 == 0 ? 12 : -12)} 0"); }

        // Walk into the wall and hammer it.
        At(2240, "key tap " + Hammer);
        At(2250, "key down W");
        At(2490, "key up W");
        At(2500, "mouse down left");
        for (int f = 2510; f < Frames - 100; f += 30) At(f, $"mouse move {((f / 90) % 2 == 0 ? 5 : -5)} 0");
        At(Frames - 100, "mouse up left");
        return s.ToString();
    }
}
