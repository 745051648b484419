using System;
using System.IO;
using Crumblecore.Tools;
using Xunit;
using static Crumble.Game.Tests.VoxelEngine.Tools.RawVox;

namespace Crumble.Game.Tests.VoxelEngine.Tools;

/// <summary>
/// What the reader may cost is bounded by the file: a small file whose scene graph names one model thousands
/// of times delivers shared arrays or a clear error, never gigabytes; what is not a plain VOX file on disk is
/// refused before it is read.
/// </summary>
public class VoxReaderBoundsTests
{
    private const long Budget = 64L * 1024 * 1024;

    public static TheoryData<string, byte[], int, string?> Hostile => new()
    {
        // 80 transforms on one shape listing a model of 800 voxels 400 times: 32,000 models, 25.6 M voxels.
        { "repeats within the caps", RepeatingSceneGraph(800, 80, 400), 80 * 400, null },
        // The same with 1,200 listings: 76.8 M voxels named by a 30 KB file.
        { "repeats past the voxel cap", RepeatingSceneGraph(800, 80, 1200), 0, "voxels" },
        // Empty models cost nothing each, but four million entries would.
        { "repeats past the model cap", RepeatingSceneGraph(0, 2000, 2000), 0, "models" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void ASmallFileNamingAModelOverAndOverStaysWithinItsBudget(string what, byte[] bytes, int models, string? refusedFor)
    {
        Assert.True(bytes.Length <= 1024 * 1024, what);
        long before = GC.GetAllocatedBytesForCurrentThread();
        VoxFile? file = null;
        VoxFormatException? error = null;
        try { file = VoxReader.Parse(bytes, "graph.vox"); }
        catch (VoxFormatException e) { error = e; }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < Budget, $"{what}: {allocated / 1e6:F0} MB allocated for {bytes.Length} bytes");
        if (refusedFor == null)
        {
            Assert.Null(error);
            Assert.Equal(models, file!.models.Count);
            Assert.Same(file.models[0].voxels, file.models[^1].voxels);
        }
        else
        {
            Assert.NotNull(error);
            Assert.StartsWith("corrupt VOX file 'graph.vox': its scene graph lists more than", error!.Message);
            Assert.EndsWith(refusedFor, error.Message);
        }
    }

    [Fact]
    public void SharedModelsStillDeliverTheirOwnSizeAndVoxels()
    {
        var bytes = File(Size(2, 1, 1), Xyzi((1, 0, 0, 3)), Size(1, 1, 3), Xyzi((0, 0, 2, 4), (0, 0, 0, 4)),
            Transform(0, 9), Transform(2, 9), Shape(9, 1, 0, 1));
        var file = VoxReader.Parse(bytes);
        Assert.Equal(6, file.models.Count);
        Assert.Equal(new[] { 2, 1, 2, 2, 1, 2 }, Array.ConvertAll(file.models.ToArray(), m => m.voxels.Length));
        Assert.Equal(new System.Numerics.Vector3(1, 1, 3), file.models[3].size);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 2), file.models[5].voxels[0].position);
    }

    public static TheoryData<string, string> NotFiles()
    {
        var data = new TheoryData<string, string> { { Path.GetTempPath().TrimEnd('/'), "is a folder, not a VOX file" } };
        if (System.IO.File.Exists("/dev/zero")) data.Add("/dev/zero", "is not a regular file");
        return data;
    }

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void WhatIsNotAPlainFileIsRefusedBeforeItIsRead(string path, string message)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<VoxFormatException>(() => VoxReader.ReadFile(path));
        Assert.Equal(path + " " + message, e.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
    }

    [Fact]
    public void AFileOver256MegabytesIsRefusedWithoutReadingIt()
    {
        var path = Path.Combine(Path.GetTempPath(), "huge-" + Guid.NewGuid().ToString("N") + ".vox");
        try
        {
            using (var fs = new FileStream(path, FileMode.CreateNew)) fs.SetLength(VoxReader.MaxFileBytes + 1); // sparse: costs no disk
            long before = GC.GetAllocatedBytesForCurrentThread();
            var e = Assert.Throws<VoxFormatException>(() => VoxReader.ReadFile(path));
            Assert.Equal($"{path} has {VoxReader.MaxFileBytes + 1} bytes, more than the 256 MB a VOX file may have", e.Message);
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
        }
        finally { System.IO.File.Delete(path); }
    }
}
