/*
 * Checks navigation queries against small scenes built from static boxes: path completeness,
 * nearest walkable points, and how obstacles and new colliders change the answer. Each test opens
 * a HeadlessHost, lays the ground, adds its boxes and then queries the static NavMesh, so the
 * scene has to stand before the first query. No test asks for a rebuild; later queries are
 * expected to notice changes by themselves. CalculatePath fills a NavMeshPath that the caller owns
 * and may reuse, and its status, not the returned bool, tells a complete path from a partial one.
 */
using System.Numerics;
using Crumble.Engine;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// Takes the centre at floor level and lifts the box by half its height, so a wall of height 2
    /// given at y = 0 spans y 0 to 2.
    /// </summary>
    private static void Wall(string name, Vector3 center, Vector3 size) => StaticBox(name, center + new Vector3(0, size.Y / 2f, 0), size);

    [Fact]
    public void APathAroundAWallIsCompleteAndGoesAroundIt()
    {
        using var host = new HeadlessHost();
        Ground(20f);
        Wall("wall", new Vector3(-2, 0, 0), new Vector3(16, 2, 0.5f)); // x from -10 to 6: the gap is at x > 6
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(0, 0, -4), new Vector3(0, 0, 4), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var c = path.corners;
        Assert.True(c.Length >= 3);
        Assert.Equal(new Vector3(0, 0, -4), c[0], new Physics.Vec3Comparer(0.3f));
        Assert.Equal(new Vector3(0, 0, 4), c[^1], new Physics.Vec3Comparer(0.3f));
        Assert.Contains(c, p => p.X > 6f); // through the gap
        // The straight line is only 8 long. Going round the wall's end at x = 6 takes at least 2 ×
        // sqrt(6² + 4²), about 14.4, so 12 rules out a path through the wall.
        Assert.True(path.Length > 12f);
        // The legs are tested 0.5 above the floor, clear of the ground but well below the wall's
        // top at 2, so only a wall can be hit.
        for (int i = 1; i < c.Length; i++)
            Assert.False(Crumble.Engine.Physics.Linecast(c[i - 1] + Vector3.UnitY * 0.5f, c[i] + Vector3.UnitY * 0.5f, out _), $"leg {i} crosses the wall");
    }

    [Fact]
    public void APathIntoAnEnclosedAreaIsPartialAndEndsOutsideIt()
    {
        using var host = new HeadlessHost();
        Ground(30f);
        Wall("n", new Vector3(5, 0, 8), new Vector3(6, 2, 0.5f));
        Wall("s", new Vector3(5, 0, 2), new Vector3(6, 2, 0.5f));
        Wall("e", new Vector3(8, 0, 5), new Vector3(0.5f, 2, 6));
        Wall("w", new Vector3(2, 0, 5), new Vector3(0.5f, 2, 6));
        var path = new NavMeshPath();
        // Shows that the target itself is on walkable floor, so the partial result below comes
        // from the closed ring of walls and not from a missing end point.
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 0, 5), out _, 0.5f, NavMesh.AllAreas), "the floor inside is walkable");
        // A partial path still returns true; only the status shows that the target was not
        // reached.
        Assert.True(NavMesh.CalculatePath(new Vector3(-8, 0, -8), new Vector3(5, 0, 5), NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        Assert.False(end.X > 2 && end.X < 8 && end.Z > 2 && end.Z < 8, $"ends inside at {end}");
        // The walls' outer faces are 3.25 from the target at the middle, which leaves 1.25 for the
        // clearance the path keeps from them.
        Assert.True(Vector3.Distance(end, new Vector3(5, 0, 5)) < 4.5f, "ends as near the target as it can");
    }

    /// <summary>
    /// The search distance is 1 in each case: 0.8 above is found and 1.2 is not; 10.7 lies 0.7 past
    /// the edge, while 11.5 lies 1.5 past it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f, 0f, true, 0.8f)]    // above the floor
    [InlineData(0f, 1.2f, 0f, false, 0f)]     // too high above it
    [InlineData(10.7f, 0f, 0f, true, 0.7f)]   // beside the floor's edge at x = 10
    [InlineData(11.5f, 0f, 0f, false, 0f)]
    public void SamplePositionFindsTheNearestPointWithinTheDistance(float x, float y, float z, bool found, float distance)
    {
        using var host = new HeadlessHost();
        Ground(20f);
        Assert.Equal(found, NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, 1f, 1));
        Assert.Equal(found, hit.hit);
        if (!found) return;
        Assert.Equal(distance, hit.distance, 1);
        Assert.Equal(0f, hit.position.Y, 2);
        // The same point that was just found with mask 1 must be missed with a mask holding only
        // bit 3, so the mask really filters.
        Assert.False(NavMesh.SamplePosition(new Vector3(x, y, z), out _, 1f, 1 << 3), "no other area exists");
    }

    [Fact]
    public void GroundUnderARoofOrOnAnUntaggedFloorIsNotWalkable()
    {
        using var host = new HeadlessHost();
        Ground(20f);
        // The roof's underside is at 1.1 and its top at 1.3. The query below sits 2 in from its
        // edges, so a radius of 0.5 reaches neither open floor nor the roof's top.
        StaticBox("roof", new Vector3(4, 1.2f, 4), new Vector3(4, 0.2f, 4));
        StaticBox("deck", new Vector3(-5, 0.1f, -5), new Vector3(3, 0.2f, 3)); // not tagged ground
        Assert.False(NavMesh.SamplePosition(new Vector3(4, 0, 4), out _, 0.5f, 1));
        // Queried on the deck's top at 0.2. The ground beneath is also within the radius, so the
        // covered floor must be unwalkable as well as the deck.
        Assert.False(NavMesh.SamplePosition(new Vector3(-5, 0.2f, -5), out _, 0.5f, 1));
        Assert.True(NavMesh.SamplePosition(new Vector3(-4, 0, 4), out _, 0.5f, 1));
    }

    [Fact]
    public void AnObstacleBlocksACorridorWhileItStands()
    {
        using var host = new HeadlessHost();
        Ground(20f);
        // Both walls run the full 20 of the floor, so the corridor between x = -1.25 and 1.25 has
        // no way round.
        Wall("left", new Vector3(-1.5f, 0, 0), new Vector3(0.5f, 2, 20));
        Wall("right", new Vector3(1.5f, 0, 0), new Vector3(0.5f, 2, 20));
        var from = new Vector3(0, 0, -8); var to = new Vector3(0, 0, 8);
        var path = new NavMeshPath();
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);

        var block = new GameObject("crate");
        block.transform.position = new Vector3(0, 0.5f, 0);
        var obstacle = block.AddComponent<NavMeshObstacle>();
        // At 3 wide the obstacle covers x from -1.5 to 1.5, more than the corridor's 2.5, so no
        // gap is left beside it.
        obstacle.size = new Vector3(3f, 1f, 1f);
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        Assert.True(path.corners[^1].Z < 0f);

        block.transform.position = new Vector3(0, 0.5f, 12f); // moved out of the corridor
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        block.transform.position = new Vector3(0, 0.5f, 0);
        // The crate is back in the blocking place, so a complete path now can only come from the
        // obstacle being disabled.
        obstacle.enabled = false;
        NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
    }

    [Fact]
    public void ThePathFromOffTheMeshIsInvalid()
    {
        using var host = new HeadlessHost();
        Ground(10f);
        var path = new NavMeshPath();
        // The end point is on the floor, so the failure comes from the start alone, 5 above it.
        // The corners must then be empty, not null.
        Assert.False(NavMesh.CalculatePath(new Vector3(0, 5, 0), Vector3.Zero, NavMesh.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Empty(path.corners);
    }

    [Fact]
    public void RebuildingAfterAStaticColliderAppearsBlocksItsCells()
    {
        using var host = new HeadlessHost();
        Ground(20f);
        Assert.True(NavMesh.SamplePosition(new Vector3(3, 0, 3), out _, 0.3f, 1));
        // The pillar covers x and z from 2 to 4, so its sides are 1 away from the query point and
        // out of reach of the 0.3 radius.
        StaticBox("pillar", new Vector3(3, 1, 3), new Vector3(2, 2, 2));
        Assert.False(NavMesh.SamplePosition(new Vector3(3, 0, 3), out _, 0.3f, 1));
    }
}
