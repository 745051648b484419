/*
 * Checks that MeshChunker.Split breaks an indexed triangle mesh into chunks that stay within a
 * vertex limit. Quads builds a mesh whose quads share no vertices, SharedGrid one whose cells do,
 * and AssertFaithful walks the chunks to show that no triangle was lost, reordered or flipped. A
 * chunk's Vertices holds original vertex numbers, and its Indices point into Vertices.
 */
using System;
using System.Collections.Generic;
using Crumble.Desktop.Rendering;
using Xunit;

namespace Crumble.Desktop.Tests;

public class MeshChunkerTests
{
    /// <summary>Quads with their own four vertices each (the voxel meshes' layout), <paramref name="quads"/> of them.</summary>
    private static int[] Quads(int quads)
    {
        var idx = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int b = q * 4, o = q * 6;
            // Quad 1 owns vertices 4 to 7 and fills slots 6 to 11 with 4 5 6 6 7 4.
            idx[o] = b; idx[o + 1] = b + 1; idx[o + 2] = b + 2; idx[o + 3] = b + 2; idx[o + 4] = b + 3; idx[o + 5] = b;
        }
        return idx;
    }

    /// <summary>A grid of shared vertices (every vertex used by up to six triangles), rows × cols cells.</summary>
    private static (int[] idx, int verts) SharedGrid(int rows, int cols)
    {
        var idx = new List<int>();
        int w = cols + 1;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // a and b are neighbours in one row, d and e the two below them. With 3 columns w
                // is 4, so the cell at row 1, column 2 has a = 6, b = 7, d = 10, e = 11.
                int a = r * w + c, b = a + 1, d = a + w, e = d + 1;
                idx.AddRange(new[] { a, d, b, b, d, e });
            }
        return (idx.ToArray(), (rows + 1) * w);
    }

    private static void AssertFaithful(int[] idx, int vertexCount, List<MeshChunker.Chunk> chunks, int max)
    {
        // t runs on from chunk to chunk, so the chunks must come in input order; the last check
        // then shows that no triangles are missing at the end.
        int t = 0;
        foreach (var ch in chunks)
        {
            Assert.InRange(ch.Vertices.Length, 1, max);
            Assert.Equal(0, ch.Indices.Length % 3);
            foreach (var v in ch.Vertices) Assert.InRange(v, 0, vertexCount - 1);
            // Mapping each chunk's local indices back gives the original triangles, in order, same winding.
            for (int i = 0; i < ch.Indices.Length; i++, t++)
            {
                Assert.True(ch.Indices[i] < ch.Vertices.Length);
                Assert.Equal(idx[t], ch.Vertices[ch.Indices[i]]);
            }
        }
        Assert.Equal(idx.Length, t);
    }

    [Fact]
    public void TwoHundredThousandVerticesSplitIntoSixteenBitChunks()
    {
        var idx = Quads(50_000); // 200,000 vertices
        var chunks = new MeshChunker().Split(idx, 200_000);
        Assert.Equal(4, chunks.Count); // 65,532 vertices (16,383 quads) fit in each
        AssertFaithful(idx, 200_000, chunks, 65535);
    }

    [Theory]
    [InlineData(300, 300, 65535)]
    [InlineData(40, 50, 100)]
    [InlineData(3, 3, 3)]
    public void SharedVerticesAreCopiedIntoEveryChunkThatUsesThem(int rows, int cols, int max)
    {
        // The grids have 90,601, 2,091 and 16 vertices, each above its row's limit, so the check
        // for more than one chunk runs in all three.
        var (idx, n) = SharedGrid(rows, cols);
        var chunks = new MeshChunker().Split(idx, n, max);
        AssertFaithful(idx, n, chunks, max);
        if (n > max) Assert.True(chunks.Count > 1);
    }

    [Fact]
    public void AnIndexOutsideTheVerticesIsRefused()
    {
        // Five vertices allow indices 0 to 4, so 7 is out of range. The type must be exactly
        // ArgumentException.
        Assert.Throws<ArgumentException>(() => new MeshChunker().Split(new[] { 0, 1, 7 }, 5));
    }
}
