/*
 * Checks that the voxel model generator is repeatable, that its output equals the committed
 * assets, and that the models parse into usable grids. Both tests start from Run, which writes a
 * full set into a new temporary folder, and walk VoxModelsGenerator.Outputs for the relative
 * paths. The caller of Run owns the folder and deletes it.
 */
using System;
using System.IO;
using System.Linq;
using Crumble.ContentGen.Models;
using Crumblecore.Data;
using Crumblecore.Tools;
using Xunit;

namespace Crumble.Game.Tests.Content;

public class VoxModelsGeneratorTests
{
    private static string Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "crumble-gen-" + Guid.NewGuid().ToString("N"));
        new VoxModelsGenerator().Generate(dir);
        return dir;
    }

    private static string RepoAssets()
    {
        // Climbs from the test binaries towards the drive root until a folder holds the solution
        // file; Parent is null above the root, which ends the loop and leads to the throw.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Crumble.slnx"))) return Path.Combine(d.FullName, "assets");
        throw new InvalidOperationException("repository root not found");
    }

    [Fact]
    public void ASecondRunWritesTheSameBytesAsTheCommittedAssets()
    {
        // Two runs in one process separate the causes of a failure: a and b differing means the
        // output is not repeatable, while a differing only from the repository means the committed
        // file is stale.
        var a = Run();
        var b = Run();
        try
        {
            foreach (var (path, _) in VoxModelsGenerator.Outputs)
            {
                var first = File.ReadAllBytes(Path.Combine(a, path));
                Assert.Equal(first, File.ReadAllBytes(Path.Combine(b, path)));
                Assert.True(first.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(RepoAssets(), path))), $"{path} differs from the committed file: run ContentGen");
            }
        }
        finally { Directory.Delete(a, true); Directory.Delete(b, true); }
    }

    [Fact]
    public void EveryModelReadsBackAndBuildingsAreCityScaled()
    {
        var dir = Run();
        try
        {
            foreach (var (path, _) in VoxModelsGenerator.Outputs)
            {
                var file = VoxReader.ReadFile(Path.Combine(dir, path));
                var model = Assert.Single(file.models);
                using var grid = new VoxelData(model);
                Assert.True(grid.GetActiveVoxelCount() > 100, path);
                if (path.Contains("Buildings"))
                {
                    // Height is y, in voxels, with both limits included. Only paths containing
                    // "Buildings" are held to the height, palette and footing rules; other models
                    // just need more than 100 active voxels.
                    Assert.InRange(grid.length.y, 40, 120);
                    Assert.InRange(grid.palette.Length, 3, 12);
                    // Standing on its footprint: the bottom layer is solid somewhere.
                    bool grounded = Enumerable.Range(0, grid.length.x * grid.length.z)
                        .Any(i => grid.voxels[VoxelData.To1D(i % grid.length.x, 0, i / grid.length.x, grid.length)].active != 0);
                    // The scan above splits i into x = i % length.x and z = i / length.x, with y
                    // fixed at 0. At a width of 10, i = 23 is x 3, z 2, so each bottom cell is
                    // visited once.
                    Assert.True(grounded, path);
                }
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
