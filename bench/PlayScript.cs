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
        // Walk a few seconds with a look around, a strafe and two jumps, then a short jet.
        At(40, "key down W");
        for (int f = 60; f < 540; f += 6) At(f, $"mouse move {(f < 300 ? 6 : -6)} {(f % 60 < 30 ? 1 : -1)}");
        At(200, "key down A"); At(260, "key up A");
        At(320, "key tap Space"); At(400, "key tap Space");
        At(440, "key down LeftShift"); At(500, "key up LeftShift");
        At(560, "key up W");

        // The Ak: held fire, sweeping across the buildings ahead.
        At(600, "key tap " + Ak);
        At(620, "mouse down left");
        for (int f = 630; f < 1200; f += 10) At(f, $"mouse move {((f / 150) % 2 == 0 ? 8 : -8)} 0");
        At(1200, "mouse up left");

        // The Stinger: a rocket every second.
        At(1240, "key tap " + Stinger);
        for (int f = 1270; f < 1800; f += 60) { At(f, "mouse down left"); At(f + 6, "mouse up left"); At(f + 30, "mouse move 20 0"); }

        // Bombs thrown around the street.
        At(1840, "key tap " + Bomb);
        for (int f = 1860; f < 2400; f += 40) { At(f, "mouse down left"); At(f + 4, "mouse up left"); At(f + 20, "mouse move -15 2"); }

        // Walk to the nearest wall and hammer it.
        At(2440, "key tap " + Hammer);
        At(2450, "key down W");
        At(2700, "key up W");
        At(2710, "mouse down left");
        for (int f = 2720; f < Frames - 100; f += 30) At(f, $"mouse move {((f / 90) % 2 == 0 ? 5 : -5)} 0");
        At(Frames - 100, "mouse up left");
        At(Frames - 90, "wheel 1");
        return s.ToString();
    }
}
