/*
 * Replays keyboard and mouse scripts in the City and judges the outcome from the report lines of
 * HeadlessReport. One test runs a fixed script twice and compares the reports; the other works out
 * its own script from where the player and the nearest scoring building stand, then compares
 * reports from before and after. Both set CityGuided to false before the level loads, so the
 * tutorial does not stand between the script and the game.
 */
using System;
using System.Globalization;
using System.Linq;
using System.Numerics;
using System.Text;
using Crumble.Engine;
using Crumblecore.VoxelObjects;
using Xunit;

namespace Crumble.Game.Tests.Players;

/// <summary>Whole plays of the City through input scripts, as anyone would replay a recorded game.</summary>
public class PlayScriptTests
{
    private const string Walk = @"
# capture the mouse, walk ahead with a look round, jump, then fire the rifle for two seconds
at 10 click 640 360
at 20 key down W
at 30 mouse move 40 -5
at 60 key tap Space
at 90 mouse move -60 0
at 120 key up W
at 130 key tap Alpha3
at 140 mouse down left
at 260 mouse up left
";

    [Fact]
    public void TwoRunsOfTheSameScriptPrintTheSameReport()
    {
        using var w = new TestWorld();
        DataMgr.CityGuided = false;
        var first = HeadlessRun.Run("City", 300, InputScript.Parse(Walk));
        // Both runs share one process, so static state left over from the first would also show up
        // as a difference here.
        var second = HeadlessRun.Run("City", 300, InputScript.Parse(Walk));
        Assert.Equal(first, second);
        var r = HeadlessReport.ParseLine(first);
        Assert.Equal("Ak", r["tool"]);
        Assert.Equal("100", r["health"]);
        // A full rifle shows 60, so anything less proves that the mouse button really fired it.
        Assert.True(int.Parse(r["ammo"], CultureInfo.InvariantCulture) < 60);
    }

    [Fact]
    public void WalkingUpToABuildingAndFiringForFiveSecondsScoresAndTakesVoxelsAway()
    {
        using var w = new TestWorld();
        DataMgr.CityGuided = false;
        using var host = HeadlessRun.CreateHost();
        host.LoadScene("City");
        // The district streams in area by area; start once it stands.
        long last = -1;
        // Counts solid voxels every 30 frames until two counts agree. Starting from -1 forces at
        // least one round, and 40 rounds, or 1200 frames, is the limit.
        for (int i = 0; i < 40 && HeadlessReport.SolidVoxels() != last; i++)
        {
            last = HeadlessReport.SolidVoxels();
            host.RunFrames(30);
        }
        var player = Crumble.Game.Player.Instance!;
        var from = player.transform.position;
        // The nearest scoring building.
        var target = GameObject.FindObjectsOfType<DynamicVoxelObj>()
            .Where(v => v.destroyScore && v.targetCollider != null && v.ActiveVoxelCount > 1000)
            .OrderBy(v => Flat(v.targetCollider!.bounds.center - from).Length()).First();
        var centre = target.targetCollider!.bounds.center;
        var to = Flat(centre - from);
        // Flat keeps Z in Y, so the angle is measured from the Z axis towards X: a building
        // straight along X gives 90 degrees.
        float yaw = MathF.Atan2(to.X, to.Y) * 180f / MathF.PI;
        // Takes the shorter way round: from -170 to 170 is a difference of 340, which becomes a
        // turn of -20.
        float turn = MathF.IEEERemainder(yaw - player.controller!.angle_H, 360f);
        int pixels = (int)MathF.Round(turn / (MouseLook.DegreesPerPixel * DataMgr.MouseSensitivity));
        // Walk until some 15 units short of its wall, at 16 units a second.
        float walk = MathF.Max(0f, to.Length() - target.targetCollider.bounds.extents.X - 15f);
        // A wall 35 units too far off takes 35 / 16 * 60, or 131 frames. The cap of 600 keeps a
        // distant target from making the run endless.
        int walkFrames = Math.Min(600, (int)(walk / 16f * 60f));
        var s = new StringBuilder();
        s.AppendLine("at 2 click 640 360");
        s.AppendLine($"at 10 mouse move {pixels} 0");
        s.AppendLine("at 40 key down W");
        s.AppendLine($"at {40 + walkFrames} key up W");
        // Twenty frames after W is released, so the player has stopped before the rifle is chosen
        // and fired.
        int fire = 60 + walkFrames;
        s.AppendLine($"at {fire} key tap Alpha3");
        s.AppendLine($"at {fire + 10} mouse down left");
        s.AppendLine($"at {fire + 10 + 300} mouse up left");

        var before = HeadlessReport.ParseLine(HeadlessReport.Line());
        host.Play(InputScript.Parse(s.ToString()));
        // Runs 120 frames past the release of the mouse button, so the effects of the last shots
        // are in the report too.
        host.RunFrames(fire + 10 + 300 + 120);
        var after = HeadlessReport.ParseLine(HeadlessReport.Line());
        Assert.True(int.Parse(after["score"], CultureInfo.InvariantCulture) > 0, HeadlessReport.Line());
        Assert.True(long.Parse(after["voxels"], CultureInfo.InvariantCulture) < long.Parse(before["voxels"], CultureInfo.InvariantCulture), before["voxels"] + " -> " + HeadlessReport.Line());
        Assert.Equal("Ak", after["tool"]);
    }

    /// <summary>
    /// Drops the height, so distances and directions are measured along the ground and a tall
    /// building does not count as farther away.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
