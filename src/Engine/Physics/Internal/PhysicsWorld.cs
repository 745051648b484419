using System;
using System.Collections.Generic;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Crumble.Engine.PhysicsInternal;

/// <summary>
/// The engine's physics module: one Jitter world, installed as an engine system the first time a physics
/// component is enabled (and again after every world reset). Main thread only; Jitter may use its own workers
/// inside a step.
/// </summary>
internal sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    private static PhysicsWorld? current;

    static PhysicsWorld()
    {
        Runtime.ResetHooks += () => { current = null; MeshBaker.Clear(); };
    }

    /// <summary>The installed world, or null when no physics component exists yet.</summary>
    public static PhysicsWorld? Current => current;

    /// <summary>The installed world, made and installed on first use.</summary>
    public static PhysicsWorld Get()
    {
        if (current != null) return current;
        current = new PhysicsWorld();
        Runtime.AddSystem(current);
        return current;
    }

    public readonly World World;
    /// <summary>Numbers this world's bodies and shapes in the order they join it (see <see cref="WorldIds"/>).</summary>
    internal readonly WorldIds Ids = new();
    private readonly HashSet<Collider> dirtyColliders = new();
    private readonly HashSet<Rigidbody> dirtyBodies = new();
    private readonly List<BodyEntry> movingEntries = new();   // rigid bodies and characters
    private readonly List<Collider> staticColliders = new();  // colliders with static bodies (placement follows the transform)
    private readonly List<Collider> triggers = new();
    internal readonly List<WheelCollider> Wheels = new();
    private bool stepping;
    private int stepIndex;

    private PhysicsWorld()
    {
        World = new World();
        Configure(World);
        World.PreStep += _ => lastBegun = null;
        onMeshDestroyed = OnMeshDestroyed;
        Mesh.Destroyed += onMeshDestroyed;
        onSceneUnloaded = OnSceneUnloaded;
        SceneManager.sceneUnloaded += onSceneUnloaded;
    }

    private readonly Action<Scene> onSceneUnloaded;

    /// <summary>The settings every world of the game steps with (the real one and the warm-up's).</summary>
    private static void Configure(World w)
    {
        ChooseStepThreads();
        w.Gravity = Physics.gravity.J();
        w.EnableAuxiliaryContactPoints = false;
        w.SubstepCount = 1;
        w.SolverIterations = (8, 4);
        var layers = new LayerFilter(w);
        w.BroadPhaseFilter = layers;
        w.DynamicTree.Filter = new TreePairFilter(w, layers).Filter;
    }

    /// <summary>
    /// A scene change is a hitch anyway: the left scene's mesh chunks go now rather than a few hundred shapes
    /// a step, which for a city of buildings would keep the next scene's steps busy for most of a minute.
    /// </summary>
    private void OnSceneUnloaded(Scene _)
    {
        if (stepping) return;
        Flush();
        DrainRetired(int.MaxValue);
    }

    private readonly Action<Mesh> onMeshDestroyed;
    private readonly HashSet<MeshCollider> meshColliders = new();

    /// <summary>A destroyed mesh takes its collision with it.</summary>
    private void OnMeshDestroyed(Mesh m)
    {
        foreach (var mc in meshColliders) if (mc.sharedMesh == m) dirtyColliders.Add(mc);
    }

    /// <summary>Bodies in the Jitter world, without the world's own fixed body.</summary>
    public int BodyCount
    {
        get
        {
            int n = World.RigidBodies.Count;
            foreach (var b in World.RigidBodies) if (ReferenceEquals(b, World.NullBody)) { n--; break; }
            return n;
        }
    }

    int IEngineSystem.Order => -100;

    public int StepIndex => stepIndex;
    public bool IsStepping => stepping;

    /// <summary>Milliseconds the last world step took (the Jitter part only).</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>
    /// The body of a shape proxy (null for any other proxy). Nearly every proxy is a building's triangle: an exact
    /// type test for those costs a compare, where a test against the shapes' base class walks the class chain.
    /// </summary>
    internal static RigidBody? BodyOf(Jitter2.Collision.IDynamicTreeProxy p) =>
        IsStaticPiece(p) ? System.Runtime.CompilerServices.Unsafe.As<RigidBodyShape>(p).RigidBody
        : (p as RigidBodyShape)?.RigidBody;

    // The shapes of static mesh chunks: a building's triangles and slabs.
    internal static bool IsStaticPiece(Jitter2.Collision.IDynamicTreeProxy p)
    {
        var t = p.GetType();
        return t == typeof(TriangleShape) || t == typeof(SlabShape);
    }

    // ---- component notifications ---------------------------------------------------------------

    public void MarkDirty(Collider c) => dirtyColliders.Add(c);
    public void MarkDirty(Rigidbody rb) => dirtyBodies.Add(rb);

    public void ColliderEnabled(Collider c)
    {
        c.State ??= new ColliderState();
        c.State.Registered = true;
        dirtyColliders.Add(c);
        if (c is MeshCollider mc) meshColliders.Add(mc);
        // One delegate for every collider: a method group here would make two new ones per enable (pooled debris
        // is enabled every second).
        onLayerChanged ??= OnLayerChanged;
        c.gameObject.LayerChanged -= onLayerChanged;
        c.gameObject.LayerChanged += onLayerChanged;
    }

    public void ColliderDisabled(Collider c)
    {
        if (c.State == null || !c.State.Registered) return;
        c.State.Registered = false;
        dirtyColliders.Add(c);
        if (c is MeshCollider mc) meshColliders.Remove(mc);
        // Applied lazily (queries flush first): a hierarchy being destroyed disables its body and colliders
        // one after the other, and flushing in between would rebuild the colliders as static ones.
    }

    public void RigidbodyEnabled(Rigidbody rb)
    {
        dirtyBodies.Add(rb);
        // Switched off and on again before the world noticed: it still comes back at rest.
        if (rb.Entry is { Removed: false } e && e.Body.MotionType == Jitter2.Dynamics.MotionType.Dynamic)
        {
            e.Body.Velocity = Jitter2.LinearMath.JVector.Zero;
            e.Body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }
        // Colliders already present below it leave their static bodies and join the compound.
        MarkCollidersBelow(rb, includeInactive: false);
    }

    public void RigidbodyDisabled(Rigidbody rb)
    {
        dirtyBodies.Add(rb);
        MarkCollidersBelow(rb, includeInactive: true);
    }

    private readonly List<Collider> belowScratch = new();

    private void MarkCollidersBelow(Rigidbody rb, bool includeInactive)
    {
        belowScratch.Clear();
        rb.gameObject.CollectInChildren(belowScratch, includeInactive);
        foreach (var c in belowScratch) if (c.State is { Registered: true }) dirtyColliders.Add(c);
        belowScratch.Clear();
    }

    private Action<GameObject>? onLayerChanged;

    private void OnLayerChanged(GameObject go)
    {
        // The broad phase filter only sees new pairs: drop the contacts the layer matrix now forbids.
        foreach (var c in go.GetComponents<Collider>())
            if (c.State?.Entry is { } e) RemoveArbitersOf(e, onlyIgnored: true);
    }

    // ---- the step ------------------------------------------------------------------------------

    public void FixedStep(float dt)
    {
        Flush();
        DrainRetired(RetireShapesPerStep);
        World.Gravity = Physics.gravity.J();
        World.SolveMode = Physics.repeatableSolve ? SolveMode.Deterministic : SolveMode.Regular;
        PushTransforms(dt);
        foreach (var w in Wheels.ToArray()) if (w.isActiveAndEnabled) w.Simulate(dt);
        GuardTunnelling(dt);

        stepping = true;
        NoteStepStarting();
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            World.Step(dt, Physics.multithreaded);
        }
        finally
        {
            stepping = false;
            // A step that threw inside its narrow phase must not leave the pair filter in its enumeration mode.
            (World.DynamicTree.Filter.Target as TreePairFilter)?.EndStep();
            NoteStepEnded();
        }
        LastStepMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        stepIndex++;
        SleepStatics();
        SweepDeadPairs(World);

        PullTransforms();
        DispatchCollisions();
        UpdateTriggers();
        CheckKillPlane();
        Flush();
    }

    /// <summary>Applies pending collider and body changes (before a step and before every query).</summary>
    public void Flush()
    {
        if (stepping) return;
        if (dirtyColliders.Count == 0 && dirtyBodies.Count == 0) return;
        // Rebuilds can reach game code (exit callbacks) that flushes again: a nested flush takes lists of its own.
        var cols = flushColliders.Count > 0 ? flushColliders.Pop() : new List<Collider>();
        cols.AddRange(dirtyColliders);
        dirtyColliders.Clear();
        try { foreach (var c in cols) RebuildCollider(c); }
        finally { cols.Clear(); flushColliders.Push(cols); }
        // Rebuilding a body can move a mesh collider between static and compound, which dirties the body
        // once more; that settles in a round or two.
        for (int round = 0; dirtyBodies.Count > 0; round++)
        {
            if (round == 8)
            {
                Debug.LogError("physics: rigid body rebuilds did not settle", null);
                dirtyBodies.Clear();
                break;
            }
            var rbs = flushBodies.Count > 0 ? flushBodies.Pop() : new List<Rigidbody>();
            rbs.AddRange(dirtyBodies);
            dirtyBodies.Clear();
            try { foreach (var rb in rbs) RebuildRigidbody(rb); }
            finally { rbs.Clear(); flushBodies.Push(rbs); }
        }
    }

    private readonly Stack<List<Collider>> flushColliders = new();
    private readonly Stack<List<Rigidbody>> flushBodies = new();

    // A static body woken by a contact stays active for good (it has no island that could fall asleep), and
    // every active body's shapes are checked by the broad phase each step: a building's triangle chunks
    // touched by debris (hundreds, twenty shapes each) would otherwise cost every step from then on.
    // Asleep, they still collide with whatever moves against them.
    private readonly List<RigidBody> wokenStatics = new();

    private void SleepStatics()
    {
        foreach (var b in World.RigidBodies.Active)
            if (b.MotionType == MotionType.Static) wokenStatics.Add(b);
        foreach (var b in wokenStatics) b.SetActivationState(false);
        wokenStatics.Clear();
    }

    /// <summary>Extra sweeps of Jitter's pair set after each step, each over 1/128 of its slots (Jitter makes one).</summary>
    /// <remarks>
    /// Jitter keeps a pair of shapes in its set until a sweep finds their grown boxes apart, one of their nodes
    /// gone, or both asleep, and its own sweep covers the set once every 128 steps. Debris flies through a
    /// building's slabs faster than that: in the destroy bench the set held some 1,300 pairs, about half of them
    /// dead, and the narrow phase reads both shapes of every pair each step before it can drop one (several cache
    /// misses per pair, on every worker). Eight sweeps more (about 11 us on the main thread) cover the set every 16
    /// steps and keep it near 740 pairs. A sweep drops only what Jitter's own drops, sooner: a pair whose boxes meet
    /// again, or whose body wakes, is found again by the broad phase as it would be after Jitter's own sweep.
    /// </remarks>
    internal const int PairSweepsPerStep = 8;

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = "PruneInvalidPairs")]
    private static extern void PruneInvalidPairs(Jitter2.Collision.DynamicTree tree);

    /// <summary>Runs <see cref="PairSweepsPerStep"/> of Jitter's pair sweeps (between steps only: it edits the pair set).</summary>
    internal static void SweepDeadPairs(World w)
    {
        for (int i = 0; i < PairSweepsPerStep; i++) PruneInvalidPairs(w.DynamicTree);
    }

    public void Prewarm()
    {
        if (stepping) return;
        Flush();
        DrainRetired(int.MaxValue);
        World.DynamicTree.Update(Physics.multithreaded, Time.fixedDeltaTime);
        SleepStaticsNow();
        ReserveContactTables();
    }

    /// <summary>Static bodies asleep at once (none is left awake after this), for <see cref="Prewarm"/>.</summary>
    /// <remarks>
    /// A new static body starts awake, and <see cref="SleepStatics"/> only asks Jitter to put it to sleep two
    /// steps later: a level's first steps would carry every chunk of its buildings through the broad phase and
    /// then put all of them to sleep in one step, the one where the first debris lands (thousands of bodies,
    /// 4-8 ms). A sleeping static body still collides with whatever moves against it.
    /// </remarks>
    internal int SleepStaticsNow()
    {
        wokenStatics.Clear();
        foreach (var b in World.RigidBodies.Active)
            if (b.MotionType == MotionType.Static && !ReferenceEquals(b, World.NullBody)) wokenStatics.Add(b);
        foreach (var b in wokenStatics) World.ForceSleepIsland(b.Island);
        int n = wokenStatics.Count;
        wokenStatics.Clear();
        return n;
    }

    public void Shutdown() => Dispose();

    public void Dispose()
    {
        if (current == this) current = null;
        Mesh.Destroyed -= onMeshDestroyed;
        SceneManager.sceneUnloaded -= onSceneUnloaded;
        World.Dispose();
    }
}
