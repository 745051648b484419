using System;
using System.Globalization;
using System.Linq;
using System.Numerics;
using System.Text;
using Crumble.Engine;
using Crumble.Game;
using Crumblecore.VoxelObjects;

namespace Crumble.Bench;

/// <summary>
/// The built-in play of `bench -- play`: the rest of a minute in the City with the desktop controls, from where
/// the district stands. It captures the cursor with a click in the view, turns to the nearest scoring building,
/// walks toward it with a jump and a burst of the jet, fires the Ak in a sweep across the wall and a Stinger
/// rocket a second, walks closer and throws bombs, then walks into the wall and hammers it, throwing the hammer
/// at it now and then. Tools are chosen with the tool bar's number keys.
/// </summary>
internal static class PlayScript
{
    public const int Frames = 60 * 60;

    // Tool bar keys: the key of a tool is its id.
    private const string Hammer = "Alpha2", Ak = "Alpha3", Stinger = "Alpha4", Bomb = "Alpha9";

    /// <summary>Where the play goes: the view's turn to the building (pixels of mouse motion) and the distance to its wall.</summary>
    public readonly record struct Aim(int TurnPixels, float WallDistance, string Building);

    /// <summary>The turn and the distance to the nearest scoring building's wall, from the player where it stands.</summary>
    public static Aim? Nearest()
    {
        var player = Player.Instance;
        if (!Component.Alive(player) || player!.controller == null) return null;
        var from = player.transform.position;
        var target = GameObject.FindObjectsOfType<DynamicVoxelObj>()
            .Where(v => v.destroyScore && v.targetCollider != null && v.ActiveVoxelCount > 1000)
            .OrderBy(v => Flat(v.targetCollider!.bounds.center - from).Length())
            .FirstOrDefault();
        if (target == null) return null;
        var bounds = target.targetCollider!.bounds;
        var to = Flat(bounds.center - from);
        float yaw = MathF.Atan2(to.X, to.Y) * 180f / MathF.PI;
        float turn = MathF.IEEERemainder(yaw - player.controller.angle_H, 360f);
        int pixels = (int)MathF.Round(turn / (MouseLook.DegreesPerPixel * DataMgr.MouseSensitivity));
        // The wall's distance along the line to the centre, from the footprint's half size on that line.
        var dir = Vector2.Normalize(to);
        float half = MathF.Min(bounds.extents.X / MathF.Max(1e-3f, MathF.Abs(dir.X)), bounds.extents.Z / MathF.Max(1e-3f, MathF.Abs(dir.Y)));
        return new Aim(pixels, MathF.Max(0f, to.Length() - half), target.name);
    }

    /// <summary>The script for <paramref name="frames"/> frames of play toward the building of <paramref name="aim"/>.</summary>
    public static string Text(Aim aim, int frames)
    {
        var s = new StringBuilder(FormattableString.Invariant($"# bench play: toward {aim.Building} ({aim.WallDistance:0.0} to its wall): Ak, Stinger, bombs, hammer\n"));
        void At(int frame, string what)
        {
            if (frame < frames) s.Append("at ").Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(what).Append('\n');
        }
        // Walking covers 16 units a second.
        int WalkFrames(float units) => Math.Max(0, (int)(units / 16f * 60f));

        At(2, "click 640 360");                        // into the view: the cursor is captured
        At(10, "mouse move " + aim.TurnPixels.ToString(CultureInfo.InvariantCulture) + " 0");
        // A jump with a burst of the jet, then to 18 units from the wall (back off when nearer).
        At(30, "key tap Space");
        At(34, "key down LeftShift"); At(46, "key up LeftShift");
        int f = 100;
        float at = aim.WallDistance;
        void WalkTo(float distance)
        {
            string key = at > distance ? "W" : "S";
            int n = WalkFrames(MathF.Abs(at - distance));
            at = distance;
            if (n == 0) return;
            At(f, "key down " + key);
            f += n;
            At(f, "key up " + key);
            f += 20;
        }
        WalkTo(18f);

        // The Ak: 4 s of held fire sweeping across the wall.
        At(f, "key tap " + Ak);
        f += 20;
        At(f, "mouse down left");
        for (int i = 0; i < 24; i++) At(f + 5 + i * 10, $"mouse move {(i / 6 % 2 == 0 ? 8 : -8)} {(i / 12 == 0 ? -1 : 1)}");
        f += 240;
        At(f, "mouse up left");

        // The Stinger: a rocket a second, left and right along the wall.
        f += 20;
        At(f, "key tap " + Stinger);
        f += 40;
        for (int i = 0; i < 6; i++, f += 60)
        {
            At(f, "mouse down left"); At(f + 6, "mouse up left");
            At(f + 30, $"mouse move {(i % 2 == 0 ? 40 : -40)} 0");
        }

        // Closer, then bombs lobbed at the wall.
        WalkTo(10f);
        At(f, "key tap " + Bomb);
        f += 30;
        for (int i = 0; i < 8; i++, f += 45)
        {
            At(f, "mouse down left"); At(f + 4, "mouse up left");
            At(f + 20, $"mouse move {(i % 2 == 0 ? 30 : -30)} 0");
        }

        // Into the wall with the hammer: blows for the rest of the play, a throw every few seconds.
        At(f, "key tap " + Hammer);
        f += 20;
        WalkTo(1.5f);
        At(f, "mouse down left");
        for (int g = f + 30, i = 0; g < frames - 60; g += 30, i++)
        {
            At(g, $"mouse move {(i % 4 < 2 ? 6 : -6)} {(i % 8 < 4 ? 2 : -2)}");
            if (i % 8 == 7) { At(g + 5, "mouse down right"); At(g + 8, "mouse up right"); }
        }
        At(frames - 60, "mouse up left");
        return s.ToString();
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
