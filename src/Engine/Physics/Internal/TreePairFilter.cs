using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>
/// The broad phase's pair filter (<see cref="DynamicTree.Filter"/>) of one world: two shapes of one body never pair,
/// and static geometry never pairs with static geometry (overlapping buildings would otherwise fill the pair set).
/// </summary>
/// <remarks>
/// <para>
/// Jitter asks this filter in two places. When a proxy joins, moves or leaves the tree, its answer decides which
/// pairs enter or leave the pair set; there it must answer the same for a pair every time, so it looks at the
/// shapes and bodies only. When the step enumerates the pair set (its narrow phase), the filter runs on every pair
/// held, about a thousand a step, before Jitter's own test of the two shapes' world boxes. Most of them no longer
/// touch: Jitter drops a pair only once its grown boxes part, and looks for those a few slots a step. Reading the
/// bodies of such a pair (two more objects, one of them a building chunk's, rarely in cache) is wasted.
/// </para>
/// <para>
/// So while the pair set is enumerated, the filter answers with the box test Jitter makes next (so the pairs it
/// passes are the same), then the shapes' types, and leaves the bodies to <see cref="LayerFilter"/>, which reads
/// them for every pair it sees and keeps the same pairs apart. Nothing joins or leaves the pair set between the
/// step's start and its first sub-step, which is the window this runs in; it falls back to the full test whenever
/// another broad-phase filter stands in the world.
/// </para>
/// </remarks>
internal sealed class TreePairFilter
{
    private readonly World world;
    private readonly LayerFilter layers;
    private bool enumerating;

    public TreePairFilter(World world, LayerFilter layers)
    {
        this.world = world;
        this.layers = layers;
        // Set on the stepping thread before the enumeration hands pairs to the workers, cleared after it returns.
        world.PreStep += _ => enumerating = true;
        world.PreSubStep += _ => enumerating = false;
        world.PostStep += _ => enumerating = false;
    }

    /// <summary>Ends the enumeration window (after a step that threw before its first sub-step).</summary>
    public void EndStep() => enumerating = false;

    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (enumerating && ReferenceEquals(world.BroadPhaseFilter, layers))
        {
            var ta = a.GetType(); var tb = b.GetType();
            bool pieceA = ta == typeof(TriangleShape) || ta == typeof(SlabShape);
            bool pieceB = tb == typeof(TriangleShape) || tb == typeof(SlabShape);
            if (pieceA && pieceB) return false;
            // The boxes through the shape class (the interface's property would cost a dispatch per call); shapes of
            // other kinds (hulls, spheres, offset shapes) go on to Jitter's own box test.
            if ((pieceA || ta == typeof(BoxShape)) && (pieceB || tb == typeof(BoxShape)))
                return !JBoundingBox.Disjoint(Unsafe.As<Shape>(a).WorldBoundingBox, Unsafe.As<Shape>(b).WorldBoundingBox);
            return true;
        }
        return Keeps(a, b);
    }

    /// <summary>The pair rule on shapes and bodies alone (what decides the pair set's content).</summary>
    public static bool Keeps(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // Triangles and slabs only ever sit on static chunk bodies (a mesh on a moving body collides as its hull,
        // and one on a kinematic body is placed as static chunks): two of them are static against static by their
        // types alone, without reaching into their bodies. Installing a chunk meets hundreds of such overlaps.
        if (PhysicsWorld.IsStaticPiece(a) && PhysicsWorld.IsStaticPiece(b)) return false;
        var ba = PhysicsWorld.BodyOf(a); var bb = PhysicsWorld.BodyOf(b);
        if (ba == null || bb == null) return true;
        if (ReferenceEquals(ba, bb)) return false;
        return !(ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static);
    }
}
