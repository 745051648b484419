/*
 * Runs the "sandbox-buildings" generator into a temporary folder, requires each model it writes to
 * match the committed copy byte for byte, then parses that copy to check its shape. The folder is
 * removed even when an assertion fails.
 */
using System;
using System.IO;
using System.Linq;
using Crumble.ContentGen;
using Crumble.Engine;
using Crumblecore.Tools;
using Xunit;

namespace Crumble.Game.Tests.Content;

public class SandboxContentTests
{
    [Fact]
    public void TheSmallBuildingsAreCommittedAsTheGeneratorWritesThemAndStandUpright()
    {
        var gen = Program.AllGenerators().Single(g => g.Name == "sandbox-buildings");
        var dir = Path.Combine(Path.GetTempPath(), "crumble-gen-" + Guid.NewGuid().ToString("N"));
        try
        {
            gen.Generate(dir);
            var made = Directory.GetFiles(dir, "*.vox", SearchOption.AllDirectories);
            // The count is exact, so adding or dropping a building in the generator means changing
            // it here as well.
            Assert.Equal(4, made.Length);
            foreach (var file in made)
            {
                var committed = Path.Combine(Assets.Root, Path.GetRelativePath(dir, file));
                Assert.True(File.Exists(committed), "not committed: " + committed);
                Assert.True(File.ReadAllBytes(committed).AsSpan().SequenceEqual(File.ReadAllBytes(file)), "differs: " + committed);
                // The bytes are already known to be equal, so parsing the committed copy checks
                // the generator's output too. Only the first model in the file is examined.
                var model = VoxReader.ReadFile(committed).models[0];
                // Every building has cells on its bottom layer to stand on, and fits the box's size limit.
                Assert.Contains(model.voxels, v => v.position.Y == 0);
                Assert.True(model.size.X <= 128 && model.size.Y <= 128 && model.size.Z <= 128);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
