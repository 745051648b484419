using System;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Jobs.Mesher;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Mesher;

/// <summary>
/// The emitter writes a quad with stores wider than its last vertex and its last index (the next quad's overwrite
/// the spare lanes). A range emitter writes one part of a block while others write the parts after it, so its
/// last quad must store nothing past its own vertices and indices.
/// </summary>
public class QuadEmitterRangeTests
{
    private const float Sentinel = -7.5f;

    [Theory]
    [InlineData(0, 1)]   // one quad, the next range right after it
    [InlineData(0, 3)]   // every facing pattern in turn
    [InlineData(2, 5)]   // a range in the middle of the block
    public void ARangeStoresNothingPastItsLastQuad(int firstQuad, int endQuad)
    {
        const int total = 8;
        using var palette = new NativeArray<Color>(new[] { new Color(0.25f, 0.5f, 0.75f, 1f) });
        using var block = new WritableMeshData();
        block.SetVertexBufferParams(total * 4);
        block.SetIndexBufferParams(total * 6, IndexFormat.UInt32);
        block.GetPositions().Fill(new Vector3(Sentinel));
        block.GetNormals().Fill(new Vector3(Sentinel));
        block.GetColors().Fill(new Color(Sentinel, Sentinel, Sentinel, Sentinel));
        block.GetIndices().Fill(-7);

        var emit = new QuadEmitter(block, firstQuad, endQuad, palette, 1f);
        try
        {
            emit.BeginAxis(0);
            for (int q = firstQuad; q < endQuad; q++) emit.Quad<AxisOrderX>(q, q, 1, 2, 3, q & 1, 0);
        }
        finally
        {
            emit.Release();
        }

        var positions = block.GetPositions();
        var normals = block.GetNormals();
        var colors = block.GetColors();
        var indices = block.GetIndices();
        for (int v = 0; v < total * 4; v++)
        {
            bool inside = v >= firstQuad * 4 && v < endQuad * 4;
            Assert.True(inside != (positions[v] == new Vector3(Sentinel)), $"position {v} ({(inside ? "written" : "left")}): {positions[v]}");
            Assert.True(inside != (normals[v] == new Vector3(Sentinel)), $"normal {v}: {normals[v]}");
            Assert.True(inside != (colors[v].r == Sentinel), $"colour {v}: {colors[v].r}");
        }
        for (int i = 0; i < total * 6; i++)
        {
            bool inside = i >= firstQuad * 6 && i < endQuad * 6;
            if (inside) Assert.InRange(indices[i], firstQuad * 4, endQuad * 4 - 1);
            else Assert.Equal(-7, indices[i]);
        }
    }
}
