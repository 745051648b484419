/*
 * Checks who owns the pooled arrays behind a Mesh and when they go back to MeshBufferPool.
 * PooledMeshFixture fills a WritableMeshData block, ApplyAndDispose hands its storage to the mesh,
 * and destroying, clearing or replacing that data returns it, but not before the last lease taken
 * with Read is disposed. Each test has its own pool, where a RetainedCount of 4 stands for one
 * full set: positions, normals, colours and indices. Arrays are compared by reference, because
 * positions and normals share a type and size class and may swap roles on reuse.
 */
using System;
using System.Linq;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Xunit;
using static Crumble.Engine.Tests.Rendering.PooledMeshFixture;

namespace Crumble.Engine.Tests.Rendering;

public class PooledMeshTests
{
    /// <summary>
    /// Compares the address of the first elements, as a span cut to the vertex count is shorter
    /// than its pooled array. The length test comes first because array[0] would throw on an empty
    /// array.
    /// </summary>
    private static bool SameStorage(Span<Vector3> span, Vector3[] array)
        => array.Length > 0 && Unsafe.AreSame(ref MemoryMarshal.GetReference(span), ref array[0]);

    [Fact]
    public void ADestroyedMeshsArraysServeTheNextBlockOfASimilarSize()
    {
        var pool = new MeshBufferPool(4, 1L << 30);
        var mesh = Build(pool, 5000, 1);
        // The references are taken before Destroy, after which the mesh no longer exposes its old
        // storage.
        var old = VectorArrays(mesh);
        mesh.Destroy();
        Assert.Equal(4, pool.RetainedCount);
        // A destroyed pooled mesh lets go of its data.
        Assert.Equal(0, mesh.vertexCount);
        using (var view = mesh.Read()) Assert.True(view.Positions.IsEmpty && view.Indices.IsEmpty);

        var next = new WritableMeshData(pool);
        next.SetVertexBufferParams(4900);
        Assert.Equal(4900, next.GetPositions().Length);
        Assert.True(SameStorage(next.GetPositions(), old[0]) || SameStorage(next.GetPositions(), old[1]));
        next.Dispose();
    }

    [Fact]
    public void SmallMeshesStayPlainAllocations()
    {
        var pool = new MeshBufferPool(4, 1L << 30);
        var mesh = Build(pool, 300, 2);
        var v = mesh.vertices;
        // At 300 vertices, below MinPooledLength, the array is exactly as long as the count, so
        // the getter can hand out the stored array itself.
        Assert.Same(v, PositionsArray(mesh));  // exact already: no copy needed
        mesh.Destroy();
        Assert.Equal(0, pool.RetainedCount);
    }

    [Fact]
    public void ALeaseHeldAcrossDestroyKeepsTheDataUntilReleased()
    {
        var pool = new MeshBufferPool(4, 1L << 30);
        var mesh = Build(pool, 6000, 3);
        var positions = PositionsArray(mesh);
        var old = VectorArrays(mesh);
        var view = mesh.Read();
        int version = view.Version;
        mesh.Destroy();
        Assert.NotEqual(version, mesh.Version);
        // The open lease still holds the storage, so Destroy has returned nothing yet.
        Assert.Equal(0, pool.RetainedCount);

        // A new mesh of the same size meanwhile gets fresh arrays, and the lease still reads the old pattern.
        var other = Build(pool, 6000, 4);
        Assert.NotSame(positions, PositionsArray(other));
        Assert.Equal(version, view.Version);
        Assert.Null(Mismatch(view, 6000));
        Assert.Equal(3, (int)view.Normals[0].X);

        view.Dispose();
        view.Dispose(); // a second dispose of the same variable is harmless
        Assert.Equal(4, pool.RetainedCount);
        var third = Build(pool, 5900, 5);
        // Compared as sets, because the old normals array may now hold positions and the other way
        // round.
        Assert.Equal(old.ToHashSet(), VectorArrays(third).ToHashSet());
        AssertPattern(third, 5900, 5);
        // Filling the third mesh must not have written into arrays the second one still uses.
        AssertPattern(other, 6000, 4);
    }

    [Fact]
    public void TwoLeasesOnOneVersionReleaseTheStorageOnlyWithTheLast()
    {
        var pool = new MeshBufferPool(4, 1L << 30);
        var mesh = Build(pool, 4000, 6);
        var a = mesh.Read();
        var b = mesh.Read();
        // Clear drops the mesh's own hold on the storage, leaving just the two leases to keep it
        // out of the pool.
        mesh.Clear();
        a.Dispose();
        Assert.Equal(0, pool.RetainedCount);
        Assert.Null(Mismatch(b, 4000));
        b.Dispose();
        Assert.Equal(4, pool.RetainedCount);
    }

    [Fact]
    public void GettersOnPooledDataGiveExactCopiesMadeOncePerVersion()
    {
        var pool = new MeshBufferPool(4, 1L << 30);
        var mesh = Build(pool, 5000, 7);
        var stored = PositionsArray(mesh);
        Assert.True(stored.Length > 5000, "the fixture should leave slack in the pooled array");

        var v = mesh.vertices;
        // The stored array is longer than 5000, so the getter has to copy to give an array of the
        // exact length.
        Assert.NotSame(stored, v);
        Assert.Equal(5000, v.Length);
        Assert.Equal(Enumerable.Range(0, 5000).Select(i => Position(7, i)), v);
        Assert.Equal(Enumerable.Range(0, 5000).Select(i => Normal(7, i)), mesh.normals);
        Assert.Equal(Enumerable.Range(0, 5000).Select(i => Colour(7, i)), mesh.colors);
        Assert.Equal(Enumerable.Range(0, 5000).Select(i => Index(7, i, 5000)), mesh.triangles);
        // The copy is kept for as long as the version stands, so repeated reads give the same
        // array.
        Assert.Same(v, mesh.vertices);
        Assert.Same(mesh.triangles, mesh.triangles);

        // New data, new copy.
        Block(pool, 5000, 8).ApplyAndDispose(mesh, Flags);
        Assert.Equal(Position(8, 0), mesh.vertices[0]);
        // The caller's earlier array keeps the old pattern: new data leads to a new copy and does
        // not overwrite the one handed out.
        Assert.Equal(Position(7, 0), v[0]);
    }

    /// <summary>
    /// Each name selects a case of the switch below. A name without a case would replace nothing,
    /// leave the pool empty and fail the count of four.
    /// </summary>
    public static TheoryData<string> Replacements => new() { "SetData", "Clear", "Destroy", "vertices", "normals", "colors", "triangles", "SetIndices", "block" };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void ReplacingPooledDataReturnsItAndKeepsWhatWasNotReplaced(string how)
    {
        var pool = new MeshBufferPool(8, 1L << 30);
        var mesh = Build(pool, 4500, 9);
        var positions = PositionsArray(mesh);
        var fresh = new Vector3[] { Vector3.One, Vector3.UnitX, Vector3.UnitY };
        switch (how)
        {
            case "SetData": mesh.SetData(fresh, fresh, new Color[3], new[] { 0, 1, 2 }, IndexFormat.UInt16, default); break;
            case "Clear": mesh.Clear(); break;
            case "Destroy": mesh.Destroy(); break;
            // Setting a single stream still sends all four pooled arrays back, so the mesh must
            // carry the other three streams over to storage of its own. Seed 10 marks the new
            // values and seed 9 the ones carried over.
            case "vertices": mesh.vertices = Enumerable.Range(0, 4500).Select(i => Position(10, i)).ToArray(); break;
            case "normals": mesh.normals = Enumerable.Range(0, 4500).Select(i => Normal(10, i)).ToArray(); break;
            case "colors": mesh.colors = Enumerable.Range(0, 4500).Select(i => Colour(10, i)).ToArray(); break;
            case "triangles": mesh.triangles = new[] { 0, 1, 2 }; break;
            case "SetIndices": mesh.SetIndices(new[] { 0, 1, 2 }); break;
            // The new block is filled while the mesh still holds its arrays and the pool is empty,
            // so it cannot be given the arrays it is about to replace.
            case "block": Block(pool, 4500, 10).ApplyAndDispose(mesh, Flags); break;
        }
        // The four arrays are back (the block case rented four of its own: the old ones are the ones left).
        Assert.Equal(4, pool.RetainedCount);
        Assert.NotSame(positions, PositionsArray(mesh));
        // Both retained Vector3 arrays are rented, since either may come out first. This takes
        // them from the pool, so it has to follow the count above.
        Assert.Contains(positions, new[] { pool.Rent<Vector3>(4500), pool.Rent<Vector3>(4500) });

        if (how is "vertices" or "normals" or "colors" or "triangles" or "SetIndices")
        {
            // Only the replaced stream is expected to show seed 10; replacing the indices leaves
            // all three vertex streams at seed 9.
            int vs = how == "vertices" ? 10 : 9, ns = how == "normals" ? 10 : 9, cs = how == "colors" ? 10 : 9;
            Assert.Equal(4500, mesh.vertexCount);
            Assert.Equal(Enumerable.Range(0, 4500).Select(i => Position(vs, i)), mesh.vertices);
            Assert.Equal(Enumerable.Range(0, 4500).Select(i => Normal(ns, i)), mesh.normals);
            Assert.Equal(Enumerable.Range(0, 4500).Select(i => Colour(cs, i)), mesh.colors);
            if (how is "triangles" or "SetIndices")
            {
                Assert.Equal(new[] { 0, 1, 2 }, mesh.triangles);
                // The submesh follows the new index list: start 0, count 3.
                Assert.Equal((0, 3), mesh.GetSubMesh(0));
            }
            else Assert.Equal(Enumerable.Range(0, 4500).Select(i => Index(9, i, 4500)), mesh.triangles);
        }
    }

    [Fact]
    public void ALeaseShowsExactlyTheCountsAndTheVersionItWasTakenAt()
    {
        var pool = new MeshBufferPool(4, 1L << 30);
        var mesh = Build(pool, 2500, 11);
        using var view = mesh.Read();
        Assert.Equal(mesh.Version, view.Version);
        Assert.Equal(2500, view.VertexCount);
        Assert.Equal(2500, view.IndexCount);
        Assert.True(PositionsArray(mesh).Length > 2500);
        // The lease cuts its spans to the count, hiding the slack that the line above shows in the
        // array.
        Assert.Equal(2500, view.Positions.Length);
        Assert.Equal(mesh.triangles, view.Indices.ToArray());
    }

    [Fact]
    public void ABlockReleasedWithoutApplyingGivesItsArraysBack()
    {
        var pool = new MeshBufferPool(4, 1L << 30);
        var d = Block(pool, 3000, 12);
        d.Dispose();
        // A second Dispose changes nothing, so the pool holds four arrays and not more.
        d.Dispose();
        Assert.Equal(4, pool.RetainedCount);
        Assert.Throws<ObjectDisposedException>(() => d.SetVertexBufferParams(10));

        // Declaring the streams again gives the first arrays back before renting new ones.
        var again = new WritableMeshData(pool);
        again.SetVertexBufferParams(3000);
        again.SetVertexBufferParams(3000);
        again.Dispose();
        // The second declaration reuses the three vertex arrays it has just given back. Renting
        // before returning would end with seven arrays: four Vector3, two Color and one of
        // indices.
        Assert.Equal(4, pool.RetainedCount);
    }

    [Fact]
    public void IndicesOutsideTheVerticesAreRefusedWhenValidatingAndNothingIsLost()
    {
        var pool = new MeshBufferPool(4, 1L << 30);
        var d = Block(pool, 3000, 13);
        // Valid indices run from 0 to 2999, so 3000 is the first one out of range.
        d.GetIndices()[17] = 3000;
        var mesh = new Mesh();
        // The default flags leave index validation on, and it throws before the mesh takes any
        // data.
        Assert.Throws<InvalidOperationException>(() => d.ApplyAndDispose(mesh, MeshUpdateFlags.Default));
        Assert.Equal(0, mesh.vertexCount);
        // Whatever the failed apply has released by itself, disposing the block must leave exactly
        // one set of four in the pool.
        d.Dispose();
        Assert.Equal(4, pool.RetainedCount);
    }
}
