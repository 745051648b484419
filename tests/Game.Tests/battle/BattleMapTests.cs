/*
 * Guards the battle maps at three levels: the generated files, the walkable area built from them
 * and the text parser. The generator test writes into a temporary folder and compares bytes with
 * the assets. The reachability tests load a real battle first, since the NavMesh queries need the
 * scene's walkable area, and then ask for paths to the places the game uses. The parser test feeds
 * short broken texts and reads the error.
 */
using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Crumble.ContentGen;
using Crumble.Engine;
using D3;
using Xunit;

namespace Crumble.Game.Tests.Battle;

public class BattleMapTests
{
    [Fact]
    public void RunningTheMapGeneratorAgainWritesTheCommittedBytes()
    {
        var gen = Program.AllGenerators().Single(g => g.Name == "battlemaps");
        var dir = Path.Combine(Path.GetTempPath(), "crumble-maps-" + Guid.NewGuid().ToString("N"));
        try
        {
            gen.Generate(dir);
            var made = Directory.GetFiles(dir, "*", SearchOption.AllDirectories);
            Assert.Equal(2, made.Length);
            foreach (var file in made)
            {
                // The generator lays out its folder like the asset root, so the relative path
                // alone finds the counterpart.
                var committed = Path.Combine(Assets.Root, Path.GetRelativePath(dir, file));
                Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(file)), "differs: " + committed);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(0, "方块街区")]
    [InlineData(1, "对战要塞")]
    public void EverySpawnAndStandIsReachableOnTheWalkableArea(int map, string name)
    {
        using var b = new BattleFixture(map, 0);
        var data = BattleMapBuilder.Load(map);
        Assert.Equal(name, data.name);
        Assert.NotEmpty(data.stands);
        var from = data.Point("player0");
        var goals = data.stands.Select(s => s.position)
            .Concat(new[] { data.Point("player1"), data.Point("team0"), data.Point("team1"), data.Point("center") });
        var path = new NavMeshPath();
        foreach (var goal in goals)
        {
            // A goal may lie up to one unit off the walkable area, so it is snapped first and the
            // path leads to the snapped point. The status is checked as well as the return value,
            // so that a path stopping short of the goal fails.
            Assert.True(NavMesh.SamplePosition(goal, out var hit, 1.0f, NavMesh.AllAreas), $"no walkable area at {goal}");
            Assert.True(NavMesh.CalculatePath(from, hit.position, NavMesh.AllAreas, path), $"no path to {goal}");
            Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        }
    }

    [Fact]
    public void TheFortressTowersAndWalkwaysCanBeClimbed()
    {
        using var b = new BattleFixture(1, 0);
        var path = new NavMeshPath();
        // A tower roof (5 up) and a gate-wall walkway (3 up).
        foreach (var top in new[] { new Vector3(-15, 5, 0), new Vector3(-20, 3, -21) })
        {
            Assert.True(NavMesh.SamplePosition(top, out var hit, 1.0f, NavMesh.AllAreas), $"no walkable area at {top}");
            // The search radius of one unit also reaches below the target. For the roof at 5 the
            // hit must lie above 4.8, so a lower surface cannot pass for it.
            Assert.True(hit.position.Y > top.Y - 0.2f, $"found {hit.position} under {top}");
            Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, -46), hit.position, NavMesh.AllAreas, path));
            Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        }
    }

    [Theory]
    [InlineData("not a map", "line 1")]
    [InlineData("crumble-battle-map 1\nbox ground 0 0 0 1 1", "line 2: box takes 8 values")]
    [InlineData("crumble-battle-map 1\nbox lava 0 0 0 1 1 1 FFFFFF", "line 2: unknown box kind lava")]
    [InlineData("crumble-battle-map 1\nbox solid 0 0 0 1 -1 1 FFFFFF", "box size must be positive")]
    [InlineData("crumble-battle-map 1\nbox solid 0 x 0 1 1 1 FFFFFF", "not a number: x")]
    [InlineData("crumble-battle-map 1\nstand ROCKET 0 0 0 0 0 0", "unknown stand type ROCKET")]
    [InlineData("crumble-battle-map 1\npoint center 0 0 0", "point \"team0\" missing")]
    [InlineData("crumble-battle-map 1\nteleport 1 2 3", "unknown record teleport")]
    public void ABadMapFileNamesWhatIsWrong(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => BattleMapFile.Parse(text));
        Assert.Contains(message, e.Message);
    }
}
