using System;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>
/// Registers the contact points (up to four point pairs) that one shape pair's test found this step, in one go.
/// </summary>
/// <remarks>
/// <para>
/// Jitter's registration locks the pair's arbiter for every point. Our arbiters carry a header hash code (bodies
/// keep them in hash sets, our event bookkeeping in a dictionary), so every such lock goes through the runtime's
/// slow monitor path and its lock record, which lies elsewhere in memory for every arbiter: on a box resting on a
/// slab that lock cost as much as the separating-axis test. The lock only keeps two threads from writing one
/// arbiter at once, and here none can: the box pairs are handed out from the broad phase's set of pairs, so each
/// pair (and its arbiter, which is keyed by the pair's two shapes) is seen by exactly one worker in a step, and
/// nothing else writes contacts while the narrow phase runs.
/// </para>
/// <para>
/// What stays is the contact buffer's resize lock (a new arbiter made on another worker may move the buffer), and
/// the points go in through Jitter's own <see cref="ContactData.AddContact"/>, in order, exactly as the
/// single-point registration adds them.
/// </para>
/// </remarks>
internal sealed class ManifoldWriter
{
    /// <summary>The most point pairs one call takes (a face clip gives at most four).</summary>
    public const int MaxPoints = 4;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "memContacts")]
    private static extern ref PartitionedBuffer<ContactData> ContactsOf(World world);

    private readonly World world;
    private readonly Jitter2.Parallelization.ReaderWriterLock resizeLock;

    public ManifoldWriter(World world)
    {
        this.world = world;
        resizeLock = ContactsOf(world).ResizeLock;
    }

    /// <summary>
    /// Adds the <paramref name="count"/> point pairs (<paramref name="onA"/>[i] on the first body,
    /// <paramref name="onB"/>[i] on the second, world space) to the arbiter of the shape pair, creating it when
    /// there is none. The normal points from the first body toward the second. Only for pairs that no other thread
    /// registers contacts for in the same step (see the remarks on the class).
    /// </summary>
    public void Register(ulong idA, ulong idB, RigidBody bodyA, RigidBody bodyB, in JVector normal,
        ReadOnlySpan<JVector> onA, ReadOnlySpan<JVector> onB, int count)
    {
        if ((uint)count > MaxPoints || count > onA.Length || count > onB.Length) throw new ArgumentOutOfRangeException(nameof(count));
        if (count == 0) return;
        world.GetOrCreateArbiter(idA, idB, bodyA, bodyB, out var arbiter);
        resizeLock.EnterReadLock();
        try
        {
            ref var cd = ref arbiter.Handle.Data;
            if (!world.PersistentContactManifold) cd.UsageMask = 0u;
            cd.ResetMode();
            for (int i = 0; i < count; i++) cd.AddContact(onA[i], onB[i], normal);
        }
        finally
        {
            resizeLock.ExitReadLock();
        }
    }
}
