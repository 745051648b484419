using System.Numerics;
using Crumble.Engine;
using Crumblecore.Jobs.Destruction;
using Xunit;

namespace Crumble.Game.Tests.VoxelEngine.Destruction;

public class DestructorJobTests
{
    private const int L = 11;

    private static int[] RunSphere(Vector3 c, float r)
    {
        using var o = new NativeList<int>(8);
        new SphereDestructorJob { outputIndex = o, targetPoint = c, getRadiusSqr = r * r, indexLength = (L, L) }.Schedule(L * L * L).Complete();
        return o.ToArray();
    }

    private static int[] RunCube(Vector3 c, float h)
    {
        using var o = new NativeList<int>(8);
        new CubeDestructorJob { outputIndex = o, targetPoint = c, cubeHalfExtend = h, indexLength = (L, L) }.Schedule(L * L * L).Complete();
        return o.ToArray();
    }

    private static int[] RunLine(Vector3 a, Vector3 b, float r)
    {
        using var o = new NativeList<int>(8);
        new LineDestructorJob { outputIndex = o, startPoint = a, endPoint = b, radiusSqr = r * r, indexLength = (L, L) }.Schedule(L * L * L).Complete();
        return o.ToArray();
    }

    private static int I(int x, int y, int z) => x + L * (y + L * z);

    [Theory]
    [InlineData(0, 8, 5, 5, true)]    // exactly on the sphere surface
    [InlineData(0, 9, 5, 5, false)]
    [InlineData(1, 8, 8, 8, true)]    // cube corner: on three faces
    [InlineData(1, 9, 5, 5, false)]
    [InlineData(2, 5, 7, 5, true)]    // exactly at range from the segment
    [InlineData(2, 5, 8, 5, false)]
    [InlineData(2, 10, 5, 5, true)]   // beyond the end cap by exactly range
    public void BoundariesAreInclusive(int shape, int x, int y, int z, bool inside)
    {
        var c = new Vector3(5, 5, 5);
        int[] got = shape switch
        {
            0 => RunSphere(c, 3),
            1 => RunCube(c, 3),
            _ => RunLine(new Vector3(2, 5, 5), new Vector3(8, 5, 5), 2),
        };
        Assert.Equal(inside, System.Array.IndexOf(got, I(x, y, z)) >= 0);
    }

    [Fact]
    public void LineWithCoincidentEnds_ListsTheSameCellsAsTheSphere()
    {
        var p = new Vector3(4.3f, 6.1f, 5.5f);
        Assert.Equal(RunSphere(p, 3.2f), RunLine(p, p, 3.2f));
    }

    [Fact]
    public void ListsAreAscending_AndAShapeOutsideTheGridListsNothing()
    {
        var got = RunCube(new Vector3(5, 5, 5), 2.5f);
        Assert.Equal(125, got.Length);
        for (int i = 1; i < got.Length; i++) Assert.True(got[i - 1] < got[i]);
        Assert.Empty(RunSphere(new Vector3(40, 40, 40), 6));
    }
}
