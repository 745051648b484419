/*
 * Checks VoxReader from three sides: real sample files, small inputs assembled in memory, and
 * damaged bytes. The in-memory inputs come from the RawVox chunk helpers, which can also express
 * broken chunks, or from VoxWriter when a whole well-formed file is wanted. Good input is judged
 * by the models, voxels and palette it yields, bad input by the VoxFormatException it raises. The
 * random damage test leaves its checks to VoxMutations.Outcome, which accepts either ending but
 * verifies it. Tests share no state, so they can run in any order.
 */
using System;
using System.IO;
using System.Linq;
using System.Numerics;
using Crumble.ContentGen.Vox;
using Crumblecore.Tools;
using Xunit;
using static Crumble.Game.Tests.VoxelEngine.Tools.RawVox;

namespace Crumble.Game.Tests.VoxelEngine.Tools;

public class VoxReaderTests
{
    /// <summary>
    /// A size of 0 or a voxel count of -1 switches that check off. T-Rex.vox, for example, must
    /// give 8 models of 24 × 24 × 26 with no voxel count compared, while multiple.vox is held only
    /// to its 5 models and the bounds check at the end.
    /// </summary>
    [VoxSamplesTheory]
    [InlineData("chr_knight.vox", 1, 20, 21, 20, 398)]
    [InlineData("chr_cat.vox", 1, 20, 20, 20, 563)]
    [InlineData("monu1.vox", 1, 126, 126, 118, 156942)]
    [InlineData("teapot.vox", 1, 126, 80, 61, 28411)]
    [InlineData("T-Rex.vox", 8, 24, 24, 26, -1)]
    [InlineData("multiple.vox", 5, 0, 0, 0, -1)]
    [InlineData("test_groups.vox", 19, 0, 0, 0, -1)]
    public void ReadsTheRealSampleFiles(string name, int models, int x, int y, int z, int voxels)
    {
        // Folder is not null here, because the attribute skips the theory when no sample folder is
        // found.
        var file = VoxReader.ReadFile(Path.Combine(VoxSamplesTheoryAttribute.Folder!, name));
        Assert.Equal(models, file.models.Count);
        if (x > 0) Assert.All(file.models, m => Assert.Equal(new Vector3(x, y, z), m.size));
        if (voxels >= 0) Assert.Equal(voxels, file.models[0].voxels.Length);
        foreach (var m in file.models)
            Assert.All(m.voxels, v => Assert.True(v.position.X < m.size.X && v.position.Y < m.size.Y && v.position.Z < m.size.Z));
    }

    [VoxSamplesTheory]
    [InlineData("chr_cat.vox")]
    public void AFileWithoutPaletteUsesTheDefaultOne(string name)
    {
        var file = VoxReader.ReadFile(Path.Combine(VoxSamplesTheoryAttribute.Folder!, name));
        Assert.False(file.hasPalette);
        Assert.Equal(new Vector4(255, 255, 255, 255), file.palette[0]);   // colour index 1
        Assert.Equal(new Vector4(255, 255, 204, 255), file.palette[1]);   // 0xffccffff → r ff, g ff, b cc
    }

    [Fact]
    public void WriterOutputReadsBackWithSizesVoxelsAndColours()
    {
        // Three different edges, so that swapped axes would show; (2, 3, 4) is the far corner of a
        // 3 × 4 × 5 model.
        var a = new VoxWriterModel(3, 4, 5, "a");
        a.Set(0, 0, 0, 1); a.Set(2, 3, 4, 2);
        var b = new VoxWriterModel(1, 1, 1);
        b.Set(0, 0, 0, 2);
        // Colour numbers given to Set count from 1: voxel colour 1 must come back as (10, 20, 30,
        // 255) and colour 2 as (200, 100, 50, 128).
        var bytes = VoxWriter.Write(new[] { a, b }, new[] { ((byte)10, (byte)20, (byte)30, (byte)255), ((byte)200, (byte)100, (byte)50, (byte)128) });
        var file = VoxReader.Parse(bytes, "written.vox");
        Assert.Equal(2, file.models.Count);
        Assert.Equal(new Vector3(3, 4, 5), file.models[0].size);
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(2, 3, 4) }, file.models[0].voxels.Select(v => v.position));
        Assert.Equal(new Vector4(10, 20, 30, 255), file.models[0].voxels[0].color);
        Assert.Equal(new Vector4(200, 100, 50, 128), file.models[0].voxels[1].color);
        Assert.Equal(new Vector3(1, 1, 1), file.models[1].size);
        Assert.Equal(3, file.transformNodeCount); // root + one per model: the models come from the scene graph
    }

    [Fact]
    public void AFileWithoutTransformNodesDeliversEveryModelInOrder()
    {
        var bytes = File(Size(2, 2, 2), Xyzi((0, 0, 0, 1)), Size(1, 3, 1), Xyzi((0, 2, 0, 5), (0, 1, 0, 5)));
        var file = VoxReader.Parse(bytes);
        Assert.Equal(new[] { new Vector3(2, 2, 2), new Vector3(1, 3, 1) }, file.models.Select(m => m.size));
        Assert.Equal(2, file.models[1].voxels.Length);
    }

    [Fact]
    public void AShapeUnderTwoTransformsIsDeliveredTwice()
    {
        // A dictionary starts with its entry count, so a single zero is an empty one.
        byte[] Dict0 = Ints(0);
        var trn = (int node, int child) => Chunk("nTRN", Ints(node).Concat(Dict0).Concat(Ints(child, -1, 0, 1)).Concat(Dict0).ToArray());
        var shp = Chunk("nSHP", Ints(5).Concat(Dict0).Concat(Ints(1, 0)).Concat(Dict0).ToArray());
        var grp = Chunk("nGRP", Ints(1).Concat(Dict0).Concat(Ints(2, 2, 3)).ToArray());
        // Transform 0 leads to group 1, whose children are transforms 2 and 3, and both point at
        // shape 5 with model 0. Two paths reach the one SIZE/XYZI pair, hence two models.
        var bytes = File(Size(2, 1, 1), Xyzi((1, 0, 0, 3)), trn(0, 1), grp, trn(2, 5), trn(3, 5), shp);
        var file = VoxReader.Parse(bytes);
        Assert.Equal(2, file.models.Count);
        Assert.Equal(file.models[0].voxels, file.models[1].voxels);
    }

    [Theory]
    [InlineData("META")]
    [InlineData("rLIT")]
    [InlineData("rAIR")]
    [InlineData("rLEN")]
    [InlineData("POST")]
    [InlineData("rDIS")]
    [InlineData("MATT")]
    [InlineData("MATL")]
    [InlineData("IMAP")]
    public void ChunksOfCurrentMagicaVoxelVersionsAreSkipped(string id)
    {
        // The skipped chunk stands before the model, so the model is found only if its content is
        // stepped over exactly.
        var file = VoxReader.Parse(File(Chunk(id, Ints(1, 2, 3)), Size(1, 1, 1), Xyzi((0, 0, 0, 1))));
        Assert.Single(file.models);
    }

    [Fact]
    public void AnUnknownChunkIdFailsWithTheFormatMessage()
    {
        var e = Assert.Throws<VoxFormatException>(() => VoxReader.Parse(File(Chunk("ABCD", Ints(0)), Size(1, 1, 1), Xyzi())));
        Assert.Equal("Could not resolve 'ABCD' to an internal chunk type. Has the format specification changed?", e.Message);
    }

    [Fact]
    public void MismatchedSizeAndVoxelChunksFail()
    {
        var e = Assert.Throws<VoxFormatException>(() => VoxReader.Parse(File(Size(1, 1, 1), Xyzi(), Size(1, 1, 1))));
        Assert.Equal("Can not extract models, because the number of SIZE chunks does not match the number of XYZI chunks!", e.Message);
    }

    /// <summary>
    /// Each entry breaks one rule. The oversized chunk keeps only the four id bytes of a SIZE chunk
    /// and then claims int.MaxValue content bytes with none following; the last entry's shape asks
    /// for model 7 when only model 0 exists.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "no signature", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 } },
        { "voxel count past the chunk", File(Size(1, 1, 1), Chunk("XYZI", Ints(1_000_000, 0))) },
        { "negative voxel count", File(Size(1, 1, 1), Chunk("XYZI", Ints(-5))) },
        { "chunk larger than the file", File(Chunk("SIZE", Ints(1, 1, 1)).Take(4).Concat(Ints(int.MaxValue, 0)).ToArray()) },
        { "huge model size", File(Size(100000, 100000, 100000), Xyzi()) },
        { "short palette", File(Size(1, 1, 1), Xyzi(), Chunk("RGBA", new byte[100])) },
        { "dictionary count past the end", File(Chunk("nTRN", Ints(0, int.MaxValue))) },
        { "shape refers to a missing model", File(Size(1, 1, 1), Xyzi(), Chunk("nTRN", Ints(0, 0, 1, -1, 0, 0)), Chunk("nSHP", Ints(1, 0, 1, 7, 0))) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void DamagedFilesFailWithACorruptFileErrorNamingFileAndOffset(string what, byte[] bytes)
    {
        // The name passed to Parse must return in the message; the case label only serves the
        // failure text.
        var e = Assert.Throws<VoxFormatException>(() => VoxReader.Parse(bytes, "bad.vox"));
        Assert.True(e.Message.StartsWith("corrupt VOX file 'bad.vox'"), $"{what}: {e.Message}");
    }

    [Fact]
    public void EveryTruncationAndRandomDamageEndsInAFormatErrorOrAValidFile()
    {
        var m = new VoxWriterModel(4, 4, 4);
        for (int i = 0; i < 4; i++) m.Set(i, i, i, 1 + i);
        var good = VoxWriter.Write(new[] { m, m }, new[] { ((byte)1, (byte)2, (byte)3, (byte)4) });
        // A cut file is always refused: the MAIN chunk says how long the file is.
        for (int n = 0; n < good.Length; n++)
            Assert.NotNull(VoxMutations.Outcome(good.AsSpan(0, n).ToArray()));
        // The fixed seed gives the same 3000 inputs on each run, so a failure can be reproduced.
        var rng = new Random(5);
        for (int t = 0; t < 3000; t++)
        {
            // Damage is written in place, so without a fresh copy it would pile up from one round
            // to the next.
            var b = (byte[])good.Clone();
            for (int k = rng.Next(1, 4); k > 0; k--) b[rng.Next(b.Length)] = (byte)rng.Next(256);
            // The result is ignored because one to three random bytes may leave the file readable.
            // Outcome still asserts consistency, message and allocation, and any other exception
            // type escapes it and fails the test.
            VoxMutations.Outcome(b);
        }
    }
}
