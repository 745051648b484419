/*
 * Writes small VOX files into a temporary data folder and checks how OwnModels reads them and how
 * SandboxCatalog offers them as buildings. Block() makes the file bytes, and DataFolder redirects
 * the data directory through an environment variable for as long as a test runs. The folder has to
 * exist before the code under test looks for models, so each test creates it first. One test
 * follows a model all the way to a placed building; the others stay with reading, scaling and
 * refusal.
 */
using System;
using System.IO;
using System.Linq;
using Crumble.ContentGen.Vox;
using Crumble.Engine;
using Crumblecore.VoxelObjects;
using Xunit;

namespace Crumble.Game.Tests.Sandbox;

public class OwnModelsTests
{
    /// <summary>A VOX file as MagicaVoxel writes it: z up, a solid block with a coloured top.</summary>
    private static byte[] Block(int x, int y, int z)
    {
        var m = new VoxWriterModel(x, y, z, "block");
        // A voxel is set when it lies on one of the six faces, so the inside stays empty: 6 × 6 ×
        // 6 gives 216 - 64 = 152 voxels. The top layer takes colour index 2, the second palette
        // entry, and the rest index 1.
        for (int k = 0; k < z; k++)
            for (int j = 0; j < y; j++)
                for (int i = 0; i < x; i++)
                    if (k == 0 || i == 0 || j == 0 || i == x - 1 || j == y - 1 || k == z - 1) m.Set(i, j, k, (byte)(k == z - 1 ? 2 : 1));
        return VoxWriter.Write(new[] { m }, new (byte, byte, byte, byte)[] { (200, 80, 60, 255), (240, 220, 120, 255) });
    }

    /// <summary>
    /// The variable belongs to the whole process, so the previous value is kept and put back on
    /// Dispose; otherwise later tests would look into a deleted folder.
    /// </summary>
    private sealed class DataFolder : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this reads the value before it is
        /// overwritten.
        /// </summary>
        private readonly string? previous = Environment.GetEnvironmentVariable(OwnModels.DataDirVariable);
        public readonly string Root = Path.Combine(Path.GetTempPath(), "crumble-data-" + Guid.NewGuid().ToString("N"));
        public string Models => Path.Combine(Root, "models");

        public DataFolder()
        {
            // Creates Root as well, being its parent.
            Directory.CreateDirectory(Models);
            Environment.SetEnvironmentVariable(OwnModels.DataDirVariable, Root);
        }

        public void Dispose()
        {
            Environment.SetEnvironmentVariable(OwnModels.DataDirVariable, previous);
            // A file still in use must not fail a test that has passed, so an IOException leaves
            // the folder behind.
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void DroppedModelsBecomeBuildingsAndRefusedOnesAreListedWithTheReadersReason()
    {
        // Declared before the world, so the variable is already set when the world starts and is
        // restored after the world has gone.
        using var data = new DataFolder();
        File.WriteAllBytes(Path.Combine(data.Models, "my house.vox"), Block(10, 8, 6));
        var bytes = Block(6, 6, 6);
        // Half of a valid file: the reader meets a proper beginning and then runs out of data.
        File.WriteAllBytes(Path.Combine(data.Models, "broken.vox"), bytes.AsSpan(0, bytes.Length / 2).ToArray());
        File.WriteAllText(Path.Combine(data.Models, "notes.txt"), "not a model");
        using var w = new TestWorld();
        Assert.Equal(data.Models, OwnModels.ModelsFolder);

        var found = OwnModels.Found;
        // Fixes the order as well as the content: the indexes 0 and 1 below rely on it, and
        // notes.txt must not appear.
        Assert.Equal(new[] { "broken", "my house" }, found.Select(m => m.Name));
        var broken = found[0];
        Assert.False(broken.Usable);
        Assert.Contains("broken.vox", broken.Error);
        var house = found[1];
        Assert.True(house.Usable);
        // The file's 10 × 8 × 6 has its height last; upright, the 6 moves to y and the 8 to z.
        Assert.Equal(new System.Numerics.Vector3(10, 6, 8), house.Model!.size);   // stood upright: z became y
        Assert.Contains(house.Model.voxels, v => v.position.Y == 5 && v.color.Y == 220);

        var entries = SandboxCatalog.Entries().Where(e => e.Type == SandboxType.Building).ToList();
        var unusable = Assert.Single(entries, e => e.Name == "broken");
        // A refused model still gets an entry, which carries the reader's reason and has no prefab
        // to place.
        Assert.Equal(broken.Error, unusable.Unusable);
        Assert.Null(unusable.Prefab);
        var usable = Assert.Single(entries, e => e.Name == "my house");
        Assert.Null(usable.Unusable);
        Assert.NotNull(usable.Icon());

        // Placed like a built-in building: it stands with every voxel of the file.
        SandboxFixture.Floor();
        var entry = SandboxFixture.Entry(SandboxType.Building, usable.Prefab, usable.Name);
        var mgr = SandboxFixture.Manager(entry);
        w.Host.Step();
        entry.Selected();
        mgr.PlaceItem(new System.Numerics.Vector3(0, 0.5f, 12));
        var building = GameObject.FindObjectsOfType<SandboxBuilding>().Single();
        var vo = building.GetComponent<DynamicVoxelObj>()!;
        // Waits for the mesh, built over several frames, before the voxels are counted.
        Assert.True(w.Host.RunUntilPaced(() => vo.cMesh != null, 300));
        Assert.Equal(house.Model.voxels.Length, vo.voxelData!.GetActiveVoxelCount());
    }

    [Fact]
    public void ModelsOverTheSizeLimitAreScaledDownToFitNotRefused()
    {
        using var data = new DataFolder();
        File.WriteAllBytes(Path.Combine(data.Models, "huge.vox"), Block(200, 40, 130));
        var model = OwnModels.Read(Path.Combine(data.Models, "huge.vox"));
        Assert.True(model.Usable);
        Assert.Equal(2, model.Scale);
        // The file is 200 × 40 × 130. Upright that is 200 × 130 × 40, and divided by the scale of
        // 2 it becomes 100 × 65 × 20.
        Assert.Equal(new System.Numerics.Vector3(100, 65, 20), model.Model!.size);
        Assert.All(model.Model.voxels, v => Assert.True(v.position.X < 100 && v.position.Y < 65 && v.position.Z < 20));
    }

    /// <summary>
    /// Scan answers a missing folder with an empty result, and Read answers a file of zero bytes
    /// with an unusable model and an error text; neither throws.
    /// </summary>
    [Fact]
    public void AMissingFolderHasNoModelsAndAnEmptyOrVoxellessFileIsExplained()
    {
        using var data = new DataFolder();
        Assert.Empty(OwnModels.Scan(Path.Combine(data.Root, "nowhere")));
        File.WriteAllBytes(Path.Combine(data.Models, "empty.vox"), Array.Empty<byte>());
        var empty = OwnModels.Read(Path.Combine(data.Models, "empty.vox"));
        Assert.False(empty.Usable);
        Assert.False(string.IsNullOrWhiteSpace(empty.Error));
    }
}
