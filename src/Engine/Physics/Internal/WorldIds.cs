using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>
/// Ids of the bodies and shapes of one world, handed out on the main thread in the order they join it.
/// Jitter numbers them from one process-wide counter at construction, and the collision shapes of meshes are
/// made by bake jobs on worker threads: which shape got which number then depended on how the workers ran,
/// and the world orders contact pairs (which shape is first, how its pair tables fill) by these numbers, so
/// the same play gave other contacts from the first piece of debris on. Renumbering at install makes the ids
/// a function of what joined the world and when; a fresh world starts over, so a second play in the same
/// process numbers alike too. The range lies far above Jitter's own counter, so an id never repeats one
/// Jitter gave (its fixed body keeps its own).
/// </summary>
internal sealed class WorldIds
{
    private const ulong First = 1UL << 56;
    private ulong next = First;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    private static extern ref ulong ShapeIdOf(Shape s);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "RigidBodyId")]
    private static extern ref ulong BodyIdOf(RigidBody b);

    /// <summary>Renumbers a body just made (before anything keys on its id).</summary>
    public void Stamp(RigidBody body) => BodyIdOf(body) = next++;

    /// <summary>Renumbers a shape about to join a body of this world.</summary>
    public void Stamp(Shape shape) => ShapeIdOf(shape) = next++;

    public void Stamp(IReadOnlyList<RigidBodyShape> shapes)
    {
        for (int i = 0; i < shapes.Count; i++) ShapeIdOf(shapes[i]) = next++;
    }
}
