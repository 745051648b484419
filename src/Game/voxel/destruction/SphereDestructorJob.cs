using System.Numerics;
using Crumble.Engine;

namespace Crumblecore.Jobs.Destruction;

/// <summary>Lists every cell whose centre lies inside the sphere (boundary included). Run in index order on one worker.</summary>
public struct SphereDestructorJob : IJobFor
{
    public NativeList<int> outputIndex;
    public Vector3 targetPoint;
    public float getRadiusSqr;
    public (int x, int y) indexLength;

    public void Execute(int index)
    {
        int lxy = indexLength.x * indexLength.y;
        float x = index % indexLength.x, y = index % lxy / indexLength.x, z = index / lxy;
        float dx = x - targetPoint.X, dy = y - targetPoint.Y, dz = z - targetPoint.Z;
        if (dx * dx + dy * dy + dz * dz <= getRadiusSqr) outputIndex.Add(index);
    }
}
