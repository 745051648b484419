using System;
using System.Runtime.Intrinsics.X86;
using Crumblecore.Jobs.Mesher;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Mesher;

/// <summary>The 64×64 bit transposes that turn the sweep's rows from one axis to the next, against bit by bit.</summary>
public unsafe class BitTransposeTests
{
    [Theory]
    [InlineData("gfni", 1)]
    [InlineData("gfni", 2)]
    [InlineData("wide", 1)]
    [InlineData("wide", 2)]
    [InlineData("narrow", 1)]
    [InlineData("narrow", 2)]
    [InlineData("chosen", 3)]
    public void TransposeMovesBitCOfRowRToBitROfRowC(string how, int seed)
    {
        if (how == "wide" && !Avx512F.IsSupported) return;
        if (how == "gfni" && !(Gfni.V512.IsSupported && Avx512Vbmi.IsSupported)) return;
        var rng = new Random(seed);
        var rows = new ulong[64];
        for (int r = 0; r < 64; r++) rows[r] = (ulong)rng.NextInt64() ^ ((ulong)rng.Next() << 40);
        // A full row and a full column, so that lanes at both ends of every register move.
        rows[5] = ulong.MaxValue;
        for (int r = 0; r < 64; r++) rows[r] |= 1UL << 63;
        var expected = new ulong[64];
        for (int r = 0; r < 64; r++)
            for (int c = 0; c < 64; c++)
                if ((rows[r] >> c & 1) != 0) expected[c] |= 1UL << r;
        fixed (ulong* a = rows)
        {
            if (how == "gfni") GreedyMesherJob.Transpose64Gfni(a);
            else if (how == "wide") GreedyMesherJob.Transpose64Wide(a);
            else if (how == "narrow") GreedyMesherJob.Transpose64Narrow(a);
            else GreedyMesherJob.Transpose64(a);
        }
        Assert.Equal(expected, rows);
    }
}
