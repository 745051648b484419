using System;
using System.Linq;
using Crumble.ContentGen.Fuzz;
using Xunit;
using static Crumble.Game.Tests.VoxelEngine.Tools.RawVox;

namespace Crumble.Game.Tests.VoxelEngine.Tools;

/// <summary>
/// The fuzzers' seed corpus (made by ContentGen), mutated with a fixed seed: a few thousand damaged files, each
/// of which must end in a consistent file or in the reader's own error, within its allocation budget.
/// </summary>
public class VoxReaderMutationTests
{
    public static TheoryData<string> Seeds()
    {
        var data = new TheoryData<string>();
        foreach (var (name, _) in FuzzSeeds.VoxSeeds()) data.Add(name);
        data.Add("repeating scene graph");
        return data;
    }

    private static byte[] Seed(string name) => name == "repeating scene graph"
        ? RepeatingSceneGraph(40, 12, 30)
        : FuzzSeeds.VoxSeeds().Single(s => s.name == name).bytes;

    [Theory]
    [MemberData(nameof(Seeds))]
    public void MutatedSeedsEndInAConsistentFileOrTheReadersOwnError(string seed)
    {
        var good = Seed(seed);
        Assert.Null(VoxMutations.Outcome(good));
        var rng = new Random(seed.Length * 7919 + 17);
        int refused = 0;
        const int Cases = 800;
        for (int t = 0; t < Cases; t++)
            if (VoxMutations.Outcome(VoxMutations.Mutate(good, rng)) != null) refused++;
        // Some damage must be noticed and some must leave a readable file, or the mutations test nothing.
        Assert.InRange(refused, 1, Cases - 1);
    }
}
