/*
 * Runs the VOX info command on temporary files and other paths, and checks its exit code and the
 * text it writes to the given writer. Success returns 0 with one line per model, while a refusal
 * returns 1 with a single line starting "error: ". Full-output comparisons turn Windows line ends
 * into plain ones first.
 */
using System;
using System.IO;
using Crumble.ContentGen.Vox;
using Crumblecore.Tools;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Tools;

public class VoxInfoCommandTests
{
    [Fact]
    public void PrintsOneLinePerDeliveredModel()
    {
        var a = new VoxWriterModel(3, 2, 1);
        // Three voxels with indices 1, 2 and 1 give "voxels=3 colours=2".
        a.Set(0, 0, 0, 1); a.Set(1, 0, 0, 2); a.Set(2, 1, 0, 1);
        var b = new VoxWriterModel(5, 5, 5);
        b.Set(4, 4, 4, 3);
        // Colour 3 equals colour 1: distinct colours count values, not indices.
        var bytes = VoxWriter.Write(new[] { a, b }, new[] { ((byte)9, (byte)9, (byte)9, (byte)255), ((byte)1, (byte)2, (byte)3, (byte)255), ((byte)9, (byte)9, (byte)9, (byte)255) });
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(path, bytes);
            var output = new StringWriter();
            Assert.Equal(0, VoxInfoCommand.Run(new[] { path }, output));
            Assert.Equal("model 0: 3x2x1 voxels=3 colours=2\nmodel 1: 5x5x5 voxels=1 colours=1\n", output.ToString().Replace("\r\n", "\n"));
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// With null no file is written, so the path names a missing file. Only the start of the
    /// message is checked, and File.Delete accepts the missing file afterwards.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'V', (byte)'O', (byte)'X', (byte)' ', 150, 0, 0, 0 }, "error: corrupt VOX file")]
    [InlineData(null, "error: ")]
    public void ARefusedFileGivesOneErrorLineAndExitCode1(byte[]? bytes, string prefix)
    {
        var path = Path.Combine(Path.GetTempPath(), "vox-info-" + Guid.NewGuid().ToString("N") + ".vox");
        if (bytes != null) File.WriteAllBytes(path, bytes);
        try
        {
            var output = new StringWriter();
            Assert.Equal(1, VoxInfoCommand.Run(new[] { path }, output));
            var text = output.ToString().TrimEnd();
            Assert.StartsWith(prefix, text);
            // TrimEnd has removed the final line end, so any newline left would mean a second
            // line.
            Assert.DoesNotContain('\n', text);
        }
        finally { File.Delete(path); }
    }

    public static TheoryData<string, string> NotFiles()
    {
        var data = new TheoryData<string, string> { { Path.GetTempPath().TrimEnd('/'), "is a folder, not a VOX file" } };
        // This device exists only on Unix-like systems, so the row is added only where it is
        // found. It never runs out of bytes, so reading it to the end would hang.
        if (File.Exists("/dev/zero")) data.Add("/dev/zero", "is not a regular file");
        return data;
    }

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void WhatIsNotAVoxFileOnDiskIsNamedForWhatItIs(string path, string what)
    {
        var output = new StringWriter();
        Assert.Equal(1, VoxInfoCommand.Run(new[] { path }, output));
        Assert.Equal($"error: {path} {what}\n", output.ToString().Replace("\r\n", "\n"));
    }
}
