/*
 * Checks the generated city and arena, both as files and as places that make sense. The generator
 * tests write to temporary folders and compare bytes with the committed assets; the map tests
 * parse the committed city and count or measure its ground tiles, buildings and props.
 * CityModelTests goes one level deeper and builds each voxel model in memory to see that it stands
 * in one piece. Parsing reports failure by returning null and logging, so the tests check for null
 * before using a map.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Crumble.ContentGen.City;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Tools;
using Xunit;
using VoxelCanvasOf = Crumble.ContentGen.Models.VoxelCanvas;

namespace Crumble.Game.Tests.Content;

public class CityGeneratorTests
{
    /// <summary>
    /// Each run gets a folder of its own under a random name, so that two runs can be compared side
    /// by side. The caller has to delete it.
    /// </summary>
    private static string Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "crumble-city-" + Guid.NewGuid().ToString("N"));
        new CityGenerator().Generate(dir);
        return dir;
    }

    /// <summary>
    /// Works on the committed file, not a fresh one, so these tests describe what the game loads. A
    /// map that fails to parse stops the test here instead of causing a null error later.
    /// </summary>
    private static CityMap Committed()
    {
        var map = CityMap.Parse(File.ReadAllText(Path.Combine(Assets.StreamingAssetsPath, CityMap.FileName)));
        Assert.NotNull(map);
        return map!;
    }

    [Fact]
    public void ASecondRunWritesTheSameBytesAsTheCommittedCity()
    {
        // Two runs in a row show whether the output depends on chance or on state left by the
        // first. The comparison with the assets then shows whether the committed files are up to
        // date.
        var a = Run();
        var b = Run();
        try
        {
            var files = Directory.GetFiles(a, "*", SearchOption.AllDirectories);
            Assert.Contains(files, f => f.EndsWith("city.json"));
            foreach (var file in files)
            {
                var rel = Path.GetRelativePath(a, file);
                var first = File.ReadAllBytes(file);
                Assert.Equal(first, File.ReadAllBytes(Path.Combine(b, rel)));
                // The file's existence is tested first, so a new file that was never committed
                // gives the message below rather than a read error.
                var committed = Path.Combine(Assets.Root, rel);
                Assert.True(File.Exists(committed) && first.AsSpan().SequenceEqual(File.ReadAllBytes(committed)), $"{rel} differs from the committed file: run ContentGen");
            }
        }
        finally { Directory.Delete(a, true); Directory.Delete(b, true); }
    }

    [Fact]
    public void ASecondRunWritesTheSameBytesAsTheCommittedArena()
    {
        var dir = Path.Combine(Path.GetTempPath(), "crumble-arena-" + Guid.NewGuid().ToString("N"));
        try
        {
            new ArenaGenerator().Generate(dir);
            foreach (var file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(dir, file);
                Assert.True(File.ReadAllBytes(file).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(Assets.Root, rel))), $"{rel} differs: run ContentGen");
            }
            // Equal bytes would also hold for a broken arena, so the result is parsed and its
            // buildings are counted.
            var arena = CityMap.Parse(File.ReadAllText(Path.Combine(dir, "StreamingAssets", "Burst", "arena.json")));
            Assert.NotNull(arena);
            Assert.True(arena!.BuildingCount >= 30);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void TheDistrictHasItsBlocksStreetsCrossingsParksAndPropsOfEveryKind()
    {
        var map = Committed();
        int Count(string kind) => map.ground.Count(t => t.kind == kind);
        Assert.True(Count("pavement") >= 36, "at least 6 × 6 blocks");
        Assert.True(Count("road") >= 14);
        // The product is 588 crossing tiles, as a lower bound like the other counts here.
        Assert.True(Count("crossing") >= 7 * 7 * 2 * 6);
        Assert.True(Count("park") >= 2);
        // Parks have trees on them.
        foreach (var park in map.ground.Where(t => t.kind == "park"))
            Assert.True(map.trees.Count(t => t.x > park.x0 && t.x < park.x1 && t.z > park.z0 && t.z < park.z1) >= 5);
        foreach (var kind in new[] { "lamp", "bench", "hydrant" }) Assert.Contains(map.props, p => p.model == kind);
        foreach (var type in new[] { "Weapon", "Sandbox", "Vehicle" }) Assert.Contains(map.holders, h => h.type == type);
        // Both sorts must occur: at least one holder with a reward, and at least one weapon that
        // comes without.
        Assert.Contains(map.holders, h => h.reward);
        Assert.Contains(map.holders, h => h.type == "Weapon" && !h.reward);
    }

    [Fact]
    public void BuildingsAreManyOfSixStylesOrMoreBetweenTwentyAndAHundredFortyCellsTall()
    {
        var map = Committed();
        var buildings = map.areas.SelectMany(a => a.buildings).ToList();
        Assert.True(buildings.Count >= 48);
        Assert.True(map.areas.Length >= 2);
        // Style belongs to the model, so buildings are looked up through their model and repeated
        // ones count once.
        var styles = buildings.Select(b => map.Model(b.model).style).Distinct().ToList();
        Assert.True(styles.Count >= 6, string.Join(", ", styles));
        foreach (var b in buildings)
        {
            // The map's sizes are those of the model files themselves.
            var m = map.Model(b.model);
            // The map repeats each model's size, and a stale copy would put footprints and heights
            // out of step with the voxels. The size is therefore read again from the file; index 1
            // is the height.
            var file = VoxReader.ReadFile(Path.Combine(Assets.StreamingAssetsPath, m.path + ".vox"));
            using var grid = new VoxelData(file.models[0]);
            Assert.Equal((m.size[0], m.size[1], m.size[2]), (grid.length.x, grid.length.y, grid.length.z));
            Assert.InRange(m.size[1], 20, 140);
        }
    }

    [Fact]
    public void NoBuildingStandsOnAStreetOrAPavementOrInAnother()
    {
        var map = Committed();
        var buildings = map.areas.SelectMany(a => a.buildings).Select(map.Footprint).ToList();
        // Streets and pavements are not tested directly. Instead each footprint must fit whole
        // into one of these inner tiles, so a building reaching over the edge fails. The 1e-3
        // margin absorbs rounding in the coordinates.
        var inner = map.ground.Where(t => t.kind is "lot" or "lawn" or "plaza" or "park").ToList();
        foreach (var (x0, z0, x1, z1) in buildings)
            Assert.Contains(inner, t => x0 >= t.x0 - 1e-3f && z0 >= t.z0 - 1e-3f && x1 <= t.x1 + 1e-3f && z1 <= t.z1 + 1e-3f);
        // Starting j after i compares each pair once and keeps a building from being compared with
        // itself.
        for (int i = 0; i < buildings.Count; i++)
            for (int j = i + 1; j < buildings.Count; j++)
            {
                var a = buildings[i];
                var b = buildings[j];
                // Two rectangles overlap if they do so on both axes. The comparisons are strict,
                // so buildings may share a wall: one ending at 10 and one starting at 10 give 10 <
                // 10, which is false.
                bool overlap = a.x0 < b.x1 && b.x0 < a.x1 && a.z0 < b.z1 && b.z0 < a.z1;
                Assert.False(overlap, $"buildings {i} and {j} overlap");
            }
    }

    /// <summary>
    /// The cases are broken JSON, a building whose model is not listed, a prop turned by 45 whose
    /// model is listed, and a spawn with two numbers where the others have four. The second and
    /// third get the same message, with the model's name.
    /// </summary>
    [Theory]
    [InlineData("{", "城市地图格式错误")]
    [InlineData("{\"models\": [], \"areas\": [{\"buildings\": [{\"model\": \"nowhere\"}]}], \"spawn\": [0,0,0,0]}", "城市地图中的模型无效: nowhere")]
    [InlineData("{\"models\": [{\"name\": \"a\", \"size\": [1,1,1]}], \"props\": [{\"model\": \"a\", \"yaw\": 45}], \"spawn\": [0,0,0,0]}", "城市地图中的模型无效: a")]
    [InlineData("{\"models\": [], \"spawn\": [0, 0]}", "城市地图缺少出生点")]
    public void ADamagedMapIsRefusedWithAClearError(string text, string error)
    {
        // The capture must be running before Parse, because the reason for a refusal appears only
        // in the log.
        using var log = Debug.StartCapture();
        Assert.Null(CityMap.Parse(text));
        Assert.Contains(error, log.Errors);
    }
}

/// <summary>
/// Builds every model of both generators and flood-fills it from its bottom layer to find cells
/// that touch nothing below them.
/// </summary>
public class CityModelTests
{
    /// <summary>
    /// Only names are passed on, so each model is a test case with a readable title, and it is
    /// built inside its own test.
    /// </summary>
    public static System.Collections.Generic.IEnumerable<object[]> Models() =>
        CityGenerator.Models.Select(m => new object[] { m.name }).Concat(ArenaGenerator.Models.Select(m => new object[] { m.name }));

    /// <summary>
    /// The city list is searched first and the arena list only if the name is not there. Single
    /// throws on an unknown name, and also on one listed twice in the same list.
    /// </summary>
    private static VoxelCanvasOf Build(string name) =>
        CityGenerator.Models.Any(m => m.name == name) ? CityGenerator.Models.Single(m => m.name == name).build() : ArenaGenerator.Models.Single(m => m.name == name).build();

    // Cells not joined face to face to the bottom layer would be cut loose and fall the moment the model is
    // first checked for pieces: every cell of a standing model must hang together with its base.
    [Theory]
    [MemberData(nameof(Models))]
    public void EveryCellOfAModelHangsTogetherWithItsBase(string name)
    {
        var c = Build(name);
        // One flat array covers the grid, with x running fastest, then y, then z. With X = 4 and Y
        // = 3, cell (1, 2, 1) has index 1 + 4 × (2 + 3 × 1) = 21. The same formula is used in the
        // three places below and must stay the same in all of them.
        var seen = new bool[c.X * c.Y * c.Z];
        var queue = new Queue<(int x, int y, int z)>();
        int solid = 0;
        for (int z = 0; z < c.Z; z++) for (int y = 0; y < c.Y; y++) for (int x = 0; x < c.X; x++)
        {
            if (c[x, y, z] == 0) continue;
            solid++;
            // Every solid cell of the bottom layer is a starting point, so a model may stand on
            // several separate feet.
            if (y == 0) { seen[x + c.X * (y + c.Y * z)] = true; queue.Enqueue((x, y, z)); }
        }
        // The starting cells are already marked and will not be counted again in the loop, so the
        // count begins with them.
        int reached = queue.Count;
        // Only the six face neighbours count; cells that meet at an edge or a corner are not
        // joined.
        var steps = new[] { (1, 0, 0), (-1, 0, 0), (0, 1, 0), (0, -1, 0), (0, 0, 1), (0, 0, -1) };
        while (queue.Count > 0)
        {
            var (x, y, z) = queue.Dequeue();
            foreach (var (dx, dy, dz) in steps)
            {
                int nx = x + dx, ny = y + dy, nz = z + dz;
                // The bounds check has to come first, as the neighbour of a border cell may lie
                // outside the grid.
                if (!c.Inside(nx, ny, nz) || c[nx, ny, nz] == 0) continue;
                int i = nx + c.X * (ny + c.Y * nz);
                if (seen[i]) continue;
                // Marked when queued rather than when taken out, so a cell with several reached
                // neighbours enters the queue once and reached stays exact.
                seen[i] = true;
                reached++;
                queue.Enqueue((nx, ny, nz));
            }
        }
        // An empty model would have 0 reached of 0 solid and pass the next line.
        Assert.True(solid > 0);
        if (reached == solid) return;
        // From here on at least one cell floats. The limits start at opposite extremes, so the
        // first such cell sets all six and later ones widen the box.
        int lx = int.MaxValue, ly = int.MaxValue, lz = int.MaxValue, hx = -1, hy = -1, hz = -1;
        for (int z = 0; z < c.Z; z++) for (int y = 0; y < c.Y; y++) for (int x = 0; x < c.X; x++)
            if (c[x, y, z] != 0 && !seen[x + c.X * (y + c.Y * z)])
            {
                lx = Math.Min(lx, x); ly = Math.Min(ly, y); lz = Math.Min(lz, z);
                hx = Math.Max(hx, x); hy = Math.Max(hy, y); hz = Math.Max(hz, z);
            }
        // The box tells where in the model to look; with several loose pieces it encloses all of
        // them.
        Assert.Fail($"{solid - reached} of {solid} cells float, within ({lx}, {ly}, {lz})..({hx}, {hy}, {hz})");
    }
}
