using System;
using System.Numerics;
using System.Runtime.CompilerServices;
using Crumble.Engine.PhysicsInternal;
using Xunit;

namespace Crumble.Engine.Tests.Rendering;

/// <summary>
/// The mesh table and the collider cache keyed by it must let go of a mesh once it is destroyed, and also of
/// one its owner simply dropped (a scene that was left): either way nothing of it stays reachable.
/// </summary>
public class MeshTableTests
{
    private static Mesh Quad()
    {
        var m = new Mesh();
        m.SetData(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, new Vector3(1, 1, 0) }, new Vector3[4], new Color[4],
            new[] { 0, 1, 2, 2, 1, 3 }, IndexFormat.UInt16, default);
        return m;
    }

    // Made and baked in a method of its own, so no local of the test keeps the mesh alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (int id, WeakReference weak) BakeAndLetGo(bool destroy)
    {
        var m = Quad();
        Assert.NotNull(MeshBaker.Bake(m.Id, false));
        Assert.True(MeshBaker.IsCached(m.Id, false));
        Assert.Same(m, Mesh.FromInstanceID(m.Id));
        if (destroy) m.Destroy();
        return (m.Id, new WeakReference(m));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMeshThatIsDestroyedOrDroppedLeavesTheTableAndTheBakeCache(bool destroy)
    {
        var (id, weak) = BakeAndLetGo(destroy);
        for (int i = 0; i < 3 && (weak.IsAlive || MeshBaker.IsCached(id, false)); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(weak.IsAlive, "nothing may keep a mesh alive that nobody uses");
        Assert.Null(Mesh.FromInstanceID(id));
        Assert.False(MeshBaker.IsCached(id, false));
    }

    [Fact]
    public void AMeshInUseStaysInTheTableThroughCollections()
    {
        var m = Quad();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Same(m, Mesh.FromInstanceID(m.Id));
        Assert.Equal(4, m.vertexCount);
        GC.KeepAlive(m);
    }
}
