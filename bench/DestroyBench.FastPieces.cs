using System;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Bench;

internal static partial class DestroyBench
{
    /// <summary>
    /// `--fast-pieces N`: every N measured frames a wall piece (a convex hull 4 × 3 × 1, as a cut-off piece of the
    /// building's shell collides) is thrown at the building's front at 32-40 m/s, more than half its thickness a
    /// step, so that every run meets the tunnelling guard's sweep a number of times, not only the runs where a
    /// falling top happens to be fast.
    /// </summary>
    private static void ThrowFastPiece(Random rng, int index)
    {
        var go = new GameObject("Fast Piece " + index);
        go.transform.position = new Vector3(rng.Next(16, 112), rng.Next(20, 100), -10f);
        go.transform.rotation = Quaternion.CreateFromYawPitchRoll((float)rng.NextDouble() * 0.6f - 0.3f, (float)rng.NextDouble() * 0.6f - 0.3f, (float)rng.NextDouble() * 3f);
        var mc = go.AddComponent<MeshCollider>();
        mc.convex = true;
        mc.sharedMesh = plateMesh ??= Plate(new Vector3(4f, 3f, 1f));
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 12f;
        rb.velocity = new Vector3((float)rng.NextDouble() * 8f - 4f, -(float)rng.NextDouble() * 6f, 32f + (float)rng.NextDouble() * 8f);
        rb.angularVelocity = new Vector3(0f, 0f, (float)rng.NextDouble() * 2f);
    }

    private static Mesh? plateMesh;

    // A closed box mesh of the given size about its centre (its hull is the piece's collider).
    private static Mesh Plate(Vector3 size)
    {
        var h = size / 2f;
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        var t = new[] { 0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5 };
        return new Mesh { vertices = v, triangles = t };
    }
}
