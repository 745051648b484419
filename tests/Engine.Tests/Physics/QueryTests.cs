/*
 * Checks ray casts and overlap queries against small scenes of boxes, spheres and a mesh. Each
 * test opens its own HeadlessHost, creates its colliders and queries them with no host step in
 * between, so colliders just made, disabled or destroyed must already count as such. Expected
 * distances are measured to surfaces, not centres, and Vec3Comparer gives hit points a tolerance.
 */
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;
using P = Crumble.Engine.Physics;

namespace Crumble.Engine.Tests.Physics;

public class QueryTests
{
    // Three walls across the +Z ray at z = 5, 10, 15 on layers 3, 6 and 9.
    private static void Walls()
    {
        StaticBox("w5", new Vector3(0, 0, 5), new Vector3(4, 4, 0.5f), layer: 3);
        StaticBox("w10", new Vector3(0, 0, 10), new Vector3(4, 4, 0.5f), layer: 6);
        StaticBox("w15", new Vector3(0, 0, 15), new Vector3(4, 4, 0.5f), layer: 9);
    }

    /// <summary>
    /// The walls are 0.5 deep, so a hit lies 0.25 in front of the centre: 5 - 0.25 = 4.75. Mask -1
    /// has every bit set and finds w5; bits 6 and 9 skip it and find w10; no wall is on layer 4, so
    /// that ray must miss.
    /// </summary>
    [Theory]
    [InlineData(-1, "w5", 4.75f)]
    [InlineData((1 << 6) | (1 << 9), "w10", 9.75f)]
    [InlineData(1 << 9, "w15", 14.75f)]
    [InlineData(1 << 4, null, 0f)]
    public void RaycastHitsTheNearestColliderOnTheMaskedLayers(int mask, string? expected, float distance)
    {
        using var host = new HeadlessHost();
        Walls();
        bool hit = P.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 100f, mask);
        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, h.collider.name);
        Assert.Equal(distance, h.distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), h.point, new Vec3Comparer(1e-3f));
        Assert.Equal(-1f, h.normal.Z, 3);
    }

    [Fact]
    public void RaycastStopsAtMaxDistanceAndRaycastAllReturnsEveryColliderNearestFirst()
    {
        using var host = new HeadlessHost();
        Walls();
        // 4.5 ends short of the first face at 4.75.
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4.5f, -1));
        var all = P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, -1);
        Assert.Equal(new[] { "w5", "w10", "w15" }, all.Select(h => h.collider.name));
        Assert.Equal(new[] { "w5", "w15" }, P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, (1 << 3) | (1 << 9)).Select(h => h.collider.name));
    }

    [Fact]
    public void RayThroughTheDiagonalOfAMeshQuadStillHits()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("mesh");
        // Four quads over a width of 4 make cells 1 wide, centred at -1.5, -0.5, 0.5 and 1.5. A
        // float holds these exactly, so the loop casts four rays.
        go.AddComponent<MeshCollider>().sharedMesh = BoxMesh(new Vector3(4, 1, 4), quadsPerSide: 4);
        // Cell centres of the quad grid lie on the triangles' shared diagonals.
        for (float x = -1.5f; x <= 1.5f; x += 1f)
            Assert.True(P.Raycast(new Vector3(x, 5, x), -Vector3.UnitY, out var h, 10f), $"missed at {x}");
    }

    [Fact]
    public void OverlapSphereReturnsExactlyTheCollidersWithinTheRadius()
    {
        using var host = new HeadlessHost();
        // A large box whose centre is far outside the sphere but whose face is inside it.
        StaticBox("big", new Vector3(10, 0, 0), new Vector3(16, 2, 2));
        StaticBox("near", new Vector3(0, 0, 1.5f), new Vector3(1, 1, 1));
        // Bounds overlap the sphere's bounds, geometry does not (corner region).
        var corner = new GameObject("corner");
        // The bounds start at 1.9, but the centre is 2.4 × √2 ≈ 3.39 away, which leaves the
        // surface about 2.89 from the origin, outside the radius of 2.5.
        corner.transform.position = new Vector3(2.4f, 2.4f, 0);
        corner.AddComponent<SphereCollider>().radius = 0.5f;
        StaticBox("far", new Vector3(0, 0, -5f), new Vector3(1, 1, 1));
        var dyn = DynamicBox("dyn", new Vector3(0, 1.9f, 0), mass: 1);
        dyn.useGravity = false;
        var names = P.OverlapSphere(Vector3.Zero, 2.5f).Select(c => c.name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "big", "dyn", "near" }, names);
        Assert.Equal(new[] { "near" }, P.OverlapSphere(new Vector3(0, 0, 1f), 0.6f).Select(c => c.name));
    }

    /// <summary>
    /// Both boxes come within 0.5 of the origin, inside the radius of 1, so only the mask or the
    /// trigger setting can drop one.
    /// </summary>
    [Fact]
    public void OverlapSphereHonoursTheLayerMaskAndTriggerSetting()
    {
        using var host = new HeadlessHost();
        StaticBox("a", new Vector3(1, 0, 0), Vector3.One, layer: 5);
        var t = StaticBox("trigger", new Vector3(-1, 0, 0), Vector3.One, layer: 7);
        t.GetComponent<BoxCollider>()!.isTrigger = true;
        Assert.Equal(new[] { "a" }, P.OverlapSphere(Vector3.Zero, 1f, 1 << 5).Select(c => c.name));
        Assert.Equal(new[] { "trigger" }, P.OverlapSphere(Vector3.Zero, 1f, 1 << 7).Select(c => c.name));
        Assert.Empty(P.OverlapSphere(Vector3.Zero, 1f, 1 << 7, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void OverlapBoxUsesItsOrientation()
    {
        using var host = new HeadlessHost();
        StaticBox("post", new Vector3(1.95f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        // Unrotated, this reaches x = 2 and meets the post, which spans 1.85 to 2.05. Turned 1.2
        // rad about Y, its end moves to x = 2 × cos 1.2 ≈ 0.72, clear of the post.
        var half = new Vector3(2f, 0.1f, 0.1f);
        Assert.Single(P.OverlapBox(Vector3.Zero, half, Quaternion.Identity));
        Assert.Empty(P.OverlapBox(Vector3.Zero, half, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f)));
    }

    /// <summary>
    /// b stands behind a on the same ray, so hitting b shows that the disabled a lets the ray
    /// through.
    /// </summary>
    [Fact]
    public void DisabledAndDestroyedCollidersAreNotHit()
    {
        using var host = new HeadlessHost();
        var a = StaticBox("a", new Vector3(0, 0, 3), Vector3.One);
        var b = StaticBox("b", new Vector3(0, 0, 6), Vector3.One);
        a.GetComponent<BoxCollider>()!.enabled = false;
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var h, 20f));
        Assert.Equal("b", h.collider.name);
        GameObject.DestroyImmediate(b);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 20f));
    }
}

internal sealed class Vec3Comparer : System.Collections.Generic.IEqualityComparer<Vector3>
{
    private readonly float tol;
    public Vec3Comparer(float tolerance) { tol = tolerance; }
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tol;
    /// <summary>
    /// Closeness within a tolerance is not transitive, so only a constant hash gives equal codes to
    /// vectors that compare equal.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
