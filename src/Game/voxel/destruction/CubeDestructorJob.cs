using System;
using System.Numerics;
using Crumble.Engine;

namespace Crumblecore.Jobs.Destruction;

/// <summary>Lists every cell whose centre lies inside the grid-aligned cube (faces included). Run in index order on one worker.</summary>
public struct CubeDestructorJob : IJobFor
{
    public NativeList<int> outputIndex;
    public Vector3 targetPoint;
    public float cubeHalfExtend;
    public (int x, int y) indexLength;

    public void Execute(int index)
    {
        int lxy = indexLength.x * indexLength.y;
        float x = index % indexLength.x, y = index % lxy / indexLength.x, z = index / lxy;
        if (MathF.Abs(x - targetPoint.X) <= cubeHalfExtend && MathF.Abs(y - targetPoint.Y) <= cubeHalfExtend
            && MathF.Abs(z - targetPoint.Z) <= cubeHalfExtend)
            outputIndex.Add(index);
    }
}
