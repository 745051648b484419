using System.Numerics;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Physics;

/// <summary>Small fast bodies against thin static geometry: one step carries them further than the wall is thick.</summary>
public class TunnellingTests
{
    [Theory]
    [InlineData(30f, 0.2f, false)]  // 0.6 units a step against a 0.1 wall
    [InlineData(90f, 0.2f, false)]
    [InlineData(30f, 0.2f, true)]   // the same wall as a triangle mesh (one-sided, facing the box)
    [InlineData(90f, 0.2f, true)]
    [InlineData(20f, 1f, true)]     // a piece that moves less than half its thickness a step
    [InlineData(45f, 1f, true)]     // and one that moves almost its thickness
    [InlineData(30f, 0.2f, true, 0.1f)]  // the mesh wall as a slab 0.1 deep behind its face
    [InlineData(90f, 0.2f, true, 0.1f)]
    [InlineData(45f, 1f, true, 0.1f)]
    [InlineData(22.5f, 1f, false)]       // a box just under half its thickness a step: no sweep, its contacts hold it
    [InlineData(22.5f, 1f, true)]
    [InlineData(22.5f, 1f, true, 0.1f)]
    public void AFastBoxStopsAtAThinStaticWall(float speed, float size, bool mesh, float solidDepth = 0f)
    {
        using var host = new HeadlessHost(1f / 50f);
        Wall(mesh, solidDepth);
        var box = DynamicBox("shard", new Vector3(0, 1.1f, -0.7f), size: new Vector3(size));
        box.useGravity = false;
        box.velocity = new Vector3(speed, 0, 0);
        host.RunSeconds(1f);
        Assert.True(box.transform.position.X < 5f, $"the box went through the wall to x = {box.transform.position.X}");
    }

    // A cut-off piece collides as a convex hull: swept from half its thinnest size a step on, held by its contacts below.
    [Theory]
    [InlineData(20f, false, 0f)]    // 0.4 a step: under half of the piece's 1.0 thickness, no sweep
    [InlineData(24f, true, 0f)]     // 0.48 a step against the one-sided triangles
    [InlineData(24f, true, 0.1f)]   // and against the slab
    [InlineData(45f, false, 0f)]    // 0.9 a step: swept
    [InlineData(45f, true, 0f)]
    [InlineData(90f, true, 0.1f)]
    public void AFastHullStopsAtAThinStaticWall(float speed, bool mesh, float solidDepth)
    {
        using var host = new HeadlessHost(1f / 50f);
        Wall(mesh, solidDepth);
        var piece = new GameObject("piece");
        piece.transform.position = new Vector3(0, 1.1f, -0.7f);
        var mc = piece.AddComponent<MeshCollider>();
        mc.convex = true;
        mc.sharedMesh = BoxMesh(new Vector3(1f, 1.5f, 2f));
        var rb = piece.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = new Vector3(speed, 0, 0);
        host.RunSeconds(1f);
        Assert.True(piece.transform.position.X < 5f, $"the piece went through the wall to x = {piece.transform.position.X}");
    }

    // A falling piece against a thin floor: the cast stops it at the floor, where it comes to rest on its contacts
    // (not sunk in, not hovering, not bouncing back up higher than it fell from).
    [Theory]
    [InlineData(false, 60f, false, 0f)]   // a 0.2 box, 1.2 a step, onto a 0.1 static box
    [InlineData(false, 120f, true, 0f)]   // onto one-sided triangles facing up
    [InlineData(false, 120f, true, 0.1f)] // onto a slab 0.1 deep
    [InlineData(true, 60f, true, 0f)]     // a hull 1.5 tall (1.0 at its thinnest), 1.2 a step
    [InlineData(true, 90f, true, 0.1f)]
    [InlineData(true, 60f, false, 0f)]
    public void AFastPieceLandsOnAThinFloorAndRests(bool hull, float speed, bool mesh, float solidDepth)
    {
        using var host = new HeadlessHost(1f / 50f);
        Floor(mesh, solidDepth);
        var rb = Piece(hull, new Vector3(0.3f, 3f, -0.4f));
        rb.velocity = new Vector3(0, -speed, 0);
        float half = hull ? 0.75f : 0.1f;
        float energy = Energy(rb), most = energy;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            most = System.Math.Max(most, Energy(rb));
        }
        float y = rb.transform.position.Y;
        Assert.True(y > half - 0.05f && y < half + 0.05f, $"the piece ended at y = {y}, its resting height on the floor is {half}");
        Assert.True(rb.velocity.Length() < 0.05f, $"the piece still moves at {rb.velocity.Length()} m/s");
        Assert.True(most <= energy + 0.5f, $"the piece gained energy: {most} per kg against {energy} at the start");
    }

    // The stop acts along the surface's normal only: without friction, a piece glancing down onto the floor runs on
    // along it at the speed it had along it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFastPieceGlancingOntoAFrictionlessFloorRunsOnAlongIt(bool hull)
    {
        using var host = new HeadlessHost(1f / 50f);
        Floor(mesh: true, solidDepth: 0.1f).friction = 0f;
        var rb = Piece(hull, new Vector3(0, 2f, 0.2f));
        rb.GetComponent<Collider>()!.friction = 0f;
        rb.velocity = new Vector3(25f, -70f, 0);
        host.RunSeconds(0.4f); // lands at x ≈ 0.7 in the second step
        var p = rb.transform.position;
        Assert.True(p.Y > 0f && p.Y < 1f, $"the piece left the floor's top: y = {p.Y}");
        Assert.True(rb.velocity.X > 20f, $"the piece runs on at {rb.velocity.X} m/s along the floor, not about 25");
    }

    // Impact damage reads the speed a collision began with: a piece stopped by the cast reports the speed it hit at.
    [Theory]
    [InlineData(false, 60f)]
    [InlineData(true, 60f)]
    [InlineData(false, 30f)]
    public void AFastPieceStoppedAtAWallReportsTheSpeedItHitAt(bool hull, float speed)
    {
        using var host = new HeadlessHost(1f / 50f);
        Wall(mesh: true, solidDepth: 0.1f);
        var rb = Piece(hull, new Vector3(0, 1.1f, -0.7f));
        rb.useGravity = false;
        rb.velocity = new Vector3(speed, 0, 0);
        var log = rb.gameObject.AddComponent<ImpactLog>();
        host.RunSeconds(0.5f);
        Assert.True(log.Speed > 0.9f * speed, $"the collision began at {log.Speed} m/s, the piece hit at {speed}");
    }

    private sealed class ImpactLog : Behaviour
    {
        public float Speed;
        protected internal override void OnCollisionEnter(Collision c) => Speed = System.Math.Max(Speed, c.relativeVelocity.Length());
    }

    // Thrown down into the corner of a floor and a wall: the first stop turns its motion onto the other surface,
    // which must stop it in the same step.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFastPieceThrownIntoACornerStaysInIt(bool hull)
    {
        using var host = new HeadlessHost(1f / 50f);
        Floor(mesh: true, solidDepth: 0.1f);
        Wall(mesh: true, solidDepth: 0.1f);
        var rb = Piece(hull, new Vector3(3.5f, 1.5f, 0.3f));
        rb.velocity = new Vector3(60f, -45f, 0);
        host.RunSeconds(1f);
        var p = rb.transform.position;
        Assert.True(p.X < 5f && p.Y > 0f, $"the piece left the corner to ({p.X}, {p.Y})");
    }

    // The layer matrix decides what collides: a piece on a layer that passes through the wall's is not stopped.
    [Fact]
    public void AFastPieceOnALayerThatIgnoresTheWallPassesIt()
    {
        using var host = new HeadlessHost(1f / 50f);
        Crumble.Engine.Physics.IgnoreLayerCollision(8, 9);
        StaticBox("wall", new Vector3(5.05f, 0, 0), new Vector3(0.1f, 6, 6), layer: 9);
        var box = DynamicBox("shard", new Vector3(0, 1.1f, -0.7f), size: new Vector3(0.2f), layer: 8);
        box.useGravity = false;
        box.velocity = new Vector3(60f, 0, 0);
        host.RunSeconds(0.5f);
        Assert.True(box.transform.position.X > 10f, $"the piece was stopped at x = {box.transform.position.X}");
    }

    // A building's face holds what comes at its front only: a piece leaving the solid behind it (debris of a cut,
    // before the new mesh is in) goes out through it.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    public void AFastPieceFromBehindAFaceGoesOutThroughIt(float solidDepth)
    {
        using var host = new HeadlessHost(1f / 50f);
        Wall(mesh: true, solidDepth);
        var box = DynamicBox("shard", new Vector3(5.6f, 1.1f, -0.7f), size: new Vector3(0.2f));
        box.useGravity = false;
        box.velocity = new Vector3(-60f, 0, 0);
        host.RunSeconds(0.5f);
        Assert.True(box.transform.position.X < 0f, $"the piece was held behind the face at x = {box.transform.position.X}");
    }

    // A 0.2 box or a 1.0 × 1.5 × 2 hull (a cut-off piece's collider), upright.
    private static Rigidbody Piece(bool hull, Vector3 at)
    {
        if (!hull) return DynamicBox("shard", at, size: new Vector3(0.2f));
        var piece = new GameObject("piece");
        piece.transform.position = at;
        var mc = piece.AddComponent<MeshCollider>();
        mc.convex = true;
        mc.sharedMesh = BoxMesh(new Vector3(1f, 1.5f, 2f));
        return piece.AddComponent<Rigidbody>();
    }

    // Per kilogram, with the floor at y = 0.
    private static float Energy(Rigidbody rb) => 0.5f * rb.velocity.LengthSquared() - Crumble.Engine.Physics.gravity.Y * rb.transform.position.Y;

    // The floor at y = 0, 60 × 60: a 0.1 thick static box below it, or a quad facing up.
    private static Collider Floor(bool mesh, float solidDepth)
    {
        if (!mesh) return StaticBox("floor", new Vector3(0, -0.05f, 0), new Vector3(60, 0.1f, 60)).GetComponent<Collider>()!;
        return Quad("floor", solidDepth, new Vector3(-30, 0, -30), new Vector3(30, 0, -30), new Vector3(30, 0, 30), new Vector3(-30, 0, 30));
    }

    // The wall at x = 5, 6 × 6: a 0.1 thick static box, or a quad facing -x (one-sided triangles, or a slab of the
    // given depth behind its face). The moving body comes from x = 0.
    private static void Wall(bool mesh, float solidDepth)
    {
        if (!mesh)
        {
            StaticBox("wall", new Vector3(5.05f, 0, 0), new Vector3(0.1f, 6, 6));
            return;
        }
        Quad("wall", solidDepth, new Vector3(5, -3, -3), new Vector3(5, 3, -3), new Vector3(5, 3, 3), new Vector3(5, -3, 3));
    }

    // A quad a..d as the triangles (a, c, b) and (a, d, c), facing along (c - a) × (b - a).
    private static MeshCollider Quad(string name, float solidDepth, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var mc = new GameObject(name).AddComponent<MeshCollider>();
        mc.solidDepth = solidDepth;
        mc.sharedMesh = new Mesh { vertices = new[] { a, b, c, d }, triangles = new[] { 0, 2, 1, 0, 3, 2 } };
        return mc;
    }
}
