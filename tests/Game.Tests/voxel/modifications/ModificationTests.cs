/*
 * Exercises the add-on components of voxel objects in a headless host: the small-fragment rule,
 * the delayed push on fragments, impacts turned into destruction requests, and the destroy effect.
 * Piece builds the object under test, the component is added to it or to a second object, and
 * frames are run until its work has settled. Physics.gravity is shared by all tests in the
 * process, so the test that changes it puts it back.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine;
using Crumblecore.Data;
using Crumblecore.Settings;
using Crumblecore.VoxelModifications;
using Crumblecore.VoxelObjects;
using Xunit;
using static Crumble.Game.Tests.VoxelEngine.Objects.DestructionFixture;

namespace Crumble.Game.Tests.VoxelEngine.Modifications;

public class ModificationTests
{
    /// <summary>
    /// Fills the first `voxels` cells of a 4 × 4 × 4 grid, counting x fastest, then y, then z: 9
    /// gives two full rows and one cell of the third, 64 the whole grid. The counter works because
    /// Grid asks once per cell in that order. Remove mode and no isolation keep debris and
    /// splitting out of the tests.
    /// </summary>
    private static DynamicVoxelObj Piece(HeadlessHost host, int voxels, bool body)
    {
        var go = new GameObject("Piece");
        var vo = AddVoxelObject<DynamicVoxelObj>(go, body, MeshSettings());
        vo.dynamicSettings = new DynSettings { destructionMode = DestructionMode.Remove };
        vo.isoSettings = new IsoSettings { isolationMode = IsolationMode.None };
        int n = 0;
        vo.AssignVoxelData(Grid(new Int3(4, 4, 4), (_, _, _) => n++ < voxels), false);
        return vo;
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 9 voxels still count as small, 10 do not.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void ASmallFragment_RefusesAboutHalfTheHits_AndIsKnockedAwayByEvery(int voxels, bool small)
    {
        using var host = new HeadlessHost();
        var vo = Piece(host, voxels, body: true);
        vo.gameObject.GetComponent<Rigidbody>()!.useGravity = false;
        var mod = vo.gameObject.AddComponent<Mod_SmallFragment>();
        Settle(host, vo);
        Assert.Equal(small, mod.isSmallFragment);

        var rb = vo.GetComponent<Rigidbody>()!;
        int refused = 0, knocked = 0;
        const int hits = 200;
        for (int i = 0; i < hits; i++)
        {
            // Cleared before each hit so that a speed seen below comes from this hit and not from
            // an earlier one. The blast lies 50 units towards negative x, hence the knock is
            // looked for along positive x.
            rb.velocity = Vector3.Zero;
            // Far outside the grid: an accepted request clears nothing, so every hit meets the same object.
            if (!vo.AddDestruction_Sphere(vo.transform.position + new Vector3(-50, 0, 0), 1, null)) refused++;
            if (rb.velocity.X > 9.99f) knocked++;
            // An accepted request has to finish first, or the next one would be refused because
            // the object is busy and be counted wrongly.
            Settle(host, vo);
        }
        if (small)
        {
            // Refusals are random, so the band is wide: 70 to 130 of 200. An even chance has a
            // standard deviation of about 7 here, which leaves the limits some four deviations
            // away.
            Assert.InRange(refused, hits * 35 / 100, hits * 65 / 100);
            Assert.Equal(hits, knocked);
        }
        else
        {
            Assert.Equal(0, refused);
            Assert.Equal(0, knocked);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDestructionForce_WaitsForTheBodyToTurnDynamic_ThenPushesAlongTheLine(bool inverse)
    {
        using var host = new HeadlessHost();
        // Without gravity the only velocity the fragment can gain is the one from the force.
        Physics.gravity = Vector3.Zero;
        try
        {
            var b = Piece(host, 64, body: false);
            var force = b.gameObject.AddComponent<Mod_DestructionForce>();
            force.inverseDirection = inverse;
            Settle(host, b);
            // Origin of the push. The fragment at (0, 3, 4) is 5 units away, which gives the unit
            // direction (0, 0.6, 0.8).
            b.lastDestructionPoint = new Vector3(0, 0, 0);

            var frag = new GameObject("Frag");
            frag.transform.position = new Vector3(0, 3, 4);
            frag.AddComponent<BoxCollider>();
            var rb = frag.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            host.RunFrames(3);
            // Raises the spawn event by hand, so the component meets a fragment whose body the
            // test controls, with no real destruction involved.
            b.onFragmentSpawned!(frag);
            host.RunFrames(6);
            Assert.Equal(Vector3.Zero, rb.velocity);
            // While the body is kinematic the fragment stays in the cache and is not pushed; it
            // leaves the cache once the push has been given.
            Assert.Single(force.cachedFragments!);

            rb.isKinematic = false;
            host.RunFrames(4);
            // Speed 10 along the line gives (0, 6, 8), or (0, -6, -8) when inverted.
            var expected = new Vector3(0, 0.6f, 0.8f) * 10f * (inverse ? -1 : 1);
            Assert.True(Vector3.Distance(expected, rb.velocity) < 0.05f, $"{rb.velocity}");
            Assert.Empty(force.cachedFragments!);
        }
        finally { Physics.gravity = new Vector3(0, -9.81f, 0); }
    }

    public static TheoryData<float, bool, bool, float, float?> ColliderCases => new()
    {
        // speed, useRelativeVelocity, useObjScale, voxel size, expected range (null = no request)
        { 0.9f, false, false, 1f, null },
        { 1f, false, false, 1f, 10f },
        { 20f, true, false, 1f, 20f },
        { 20f, true, true, 0.5f, 40f },
    };

    /// <summary>
    /// The rows show the rule: below speed 1 there is no request; otherwise the range is 10, or the
    /// impact speed when that is relative, and object scale divides it by the voxel size, as in 20
    /// / 0.5 = 40.
    /// </summary>
    [Theory]
    [MemberData(nameof(ColliderCases))]
    public void VoxCollider_TurnsFastEnoughImpactsIntoRequests(float speed, bool relative, bool objScale, float voxelSize, float? range)
    {
        using var host = new HeadlessHost();
        var target = Piece(host, 64, body: false);
        target.objectScale = voxelSize;
        // The collider sits on the mesh child, so the voxel object has to be found from there and
        // not on the hit object itself.
        var hitCollider = target.targetFilter!.gameObject.AddComponent<BoxCollider>();
        var ball = new GameObject("Ball");
        var own = ball.AddComponent<SphereCollider>();
        var vc = ball.AddComponent<VoxCollider>();
        vc.useRelativeVelocity = relative;
        vc.useObjScale = objScale;
        var point = new Vector3(1, 2, 3);
        var normal = new Vector3(0, 1, 0);
        var collision = new Collision(hitCollider, new[] { new ContactPoint(point, normal, own, hitCollider, 0f) }, new Vector3(0, -speed, 0), Vector3.Zero);
        var data = vc.RequestFor(collision, out var found);
        // Checked before the null case: the target is reported even when the impact is too slow
        // for a request.
        Assert.Same(target, found);
        if (range == null) { Assert.Null(data); return; }
        Assert.NotNull(data);
        Assert.Equal(range.Value, data!.range, 3);
        Assert.Equal(point, data.start);
        // The request runs from the contact against the normal; range 10 ends at (1, 2 - 10, 3) =
        // (1, -8, 3).
        Assert.Equal(point - normal * range.Value, data.end);
        Assert.Equal(DestructionType.Sphere, data.destructionType);
    }

    [Fact]
    public void TheDestroyEffect_AppearsTintedWhenTheObjectGoesAsAWhole()
    {
        using var host = new HeadlessHost();
        var vo = Piece(host, 64, body: false);
        var fx = vo.gameObject.AddComponent<Mod_DestroyParticleEffect>();
        var made = new List<GameObject>();
        // The template records what it creates, which gives the test a handle on the effect after
        // its source object is gone.
        fx.particleEffect = new Template("Puff", go => { go.AddComponent<MeshRenderer>(); made.Add(go); });
        fx.setParticleColor = true;
        Settle(host, vo);
        vo.DestroyVoxObj();
        var puff = Assert.Single(made);
        Assert.Contains(puff.GetComponent<MeshRenderer>()!.color, Crumble.Game.Tests.VoxelEngine.Objects.DestructionFixture.Palette);
        // The effect has to remove itself within this time.
        host.RunSeconds(2.2f);
        Assert.True(puff.IsDestroyed);
    }
}
