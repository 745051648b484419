using System;
using System.Collections.Generic;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Crumble.Engine.PhysicsInternal;

internal sealed partial class PhysicsWorld
{
    private static bool stepCodeWarm;

    /// <summary>Whether the warm-up world has run in this process.</summary>
    internal static bool StepCodeWarm => stepCodeWarm;

    /// <summary>
    /// Drops a handful of boxes, balls and a hull onto a small triangle floor in a throwaway world with the game's
    /// settings and steps it until they rest, taking one box and part of the floor away on the way: every stage of
    /// a step (contacts against triangles and between bodies, new and broken arbiters, islands falling asleep,
    /// shapes leaving the tree) has then run once. The first step after a level's debris starts flying would
    /// otherwise compile all of that — tens of milliseconds in one frame. Once per process; the level's own world
    /// is not touched.
    /// </summary>
    internal static void WarmStepCode()
    {
        if (stepCodeWarm) return;
        stepCodeWarm = true;
        CodeWarmup.Prepare(typeof(World).Assembly);
        RunWarmupWorld();
        ScanCallbackTypes();
    }

    /// <summary>
    /// Looks up, for every behaviour type loaded, which collision and trigger callbacks it has (and which frame
    /// phases, <see cref="Runtime.PhasesOf"/>). The first contacts of a level would otherwise do those reflection
    /// look-ups for each type they meet (~8 ms in the first frame debris hit a building).
    /// </summary>
    internal static int ScanCallbackTypes()
    {
        int n = 0;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !References(asm, typeof(Behaviour).Assembly)) continue;
            Type?[] types;
            try { types = asm.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t == null || t.IsAbstract || t.ContainsGenericParameters || !typeof(Behaviour).IsAssignableFrom(t)) continue;
                CallbackCache.Of(t);
                Runtime.PhasesOf(t);
                n++;
            }
        }
        return n;
    }

    private static bool References(System.Reflection.Assembly asm, System.Reflection.Assembly engine)
    {
        if (asm == engine) return true;
        var name = engine.GetName().Name;
        foreach (var r in asm.GetReferencedAssemblies()) if (r.Name == name) return true;
        return false;
    }

    /// <summary>The warm-up world itself: collision events seen, and the bodies left asleep at rest on the floor.</summary>
    internal static (int events, int resting) RunWarmupWorld()
    {
        int events = 0, resting = 0;
        var w = new World();
        try
        {
            Configure(w);
            // A 6 × 6 floor of unit quads facing up, baked through the same chunking as a level's meshes.
            const int n = 6;
            var verts = new Vector3[(n + 1) * (n + 1)];
            for (int z = 0; z <= n; z++) for (int x = 0; x <= n; x++) verts[x + (n + 1) * z] = new Vector3(x - n / 2f, 0, z - n / 2f);
            var idx = new List<int>();
            for (int z = 0; z < n; z++)
                for (int x = 0; x < n; x++)
                {
                    int a = x + (n + 1) * z, b = a + 1, c = a + (n + 1), d = c + 1;
                    idx.AddRange(new[] { a, c, b, b, c, d }); // (b - a) × (c - a) points up
                }
            var baked = ChunkBuilder.Build(-1, 0, verts, idx.ToArray(), Vector3.One);
            var floor = new List<RigidBody>();
            foreach (var ch in baked.Chunks)
            {
                var body = w.CreateRigidBody();
                body.MotionType = MotionType.Static;
                body.AddShapes(ch.TakeShapes(), MassInertiaUpdateMode.Preserve);
                floor.Add(body);
            }

            var moving = new List<RigidBody>();
            void Drop(RigidBodyShape shape, Vector3 at, Vector3 velocity)
            {
                var body = w.CreateRigidBody();
                body.Position = at.J();
                body.AddShape(shape, MassInertiaUpdateMode.Update);
                body.Velocity = velocity.J();
                body.AngularVelocity = new JVector(1.5f, 0.5f, -1f);
                body.BeginCollide += _ => events++;
                body.EndCollide += _ => events++;
                moving.Add(body);
            }
            for (int i = 0; i < 8; i++) Drop(new BoxShape(0.4f + 0.1f * (i % 3)), new Vector3(-1.5f + 0.45f * i, 0.6f + 0.5f * (i % 2), 0.2f * (i % 3)), new Vector3(0.5f, -1f, 0));
            Drop(new SphereShape(0.3f), new Vector3(0.5f, 1.5f, -1), Vector3.Zero);
            Drop(new TransformedShape(new BoxShape(0.5f), new JVector(0.1f, 0, 0)), new Vector3(-0.5f, 1.8f, 1), Vector3.Zero);
            Drop(new PointCloudShape(new[] { new JVector(-0.3f, -0.3f, -0.3f), new JVector(0.3f, -0.3f, -0.3f), new JVector(0, 0.3f, -0.3f), new JVector(0, 0, 0.35f), new JVector(0.2f, 0.2f, 0.2f) }), new Vector3(1.5f, 1.2f, 0.5f), Vector3.Zero);

            const float dt = 1f / 50f;
            for (int step = 0; step < 150; step++)
            {
                w.Step(dt, Physics.multithreaded);
                w.Step(dt, false);
                SweepDeadPairs(w);
                if (step == 20) w.Remove(moving[0]);                  // a body leaves with its contacts
                if (step == 40 && floor.Count > 1) { w.Remove(floor[^1]); floor.RemoveAt(floor.Count - 1); } // a chunk goes
                if (step == 60) for (int i = 1; i < moving.Count; i++) moving[i].SetActivationState(true); // woken again
            }
            w.DynamicTree.Update(Physics.multithreaded, dt);
            WarmSweeps(w, moving);
            for (int i = 1; i < moving.Count; i++)
                if (!moving[i].IsActive && moving[i].Position.Y > -0.1f && moving[i].Position.Y < 1.5f) resting++;
        }
        catch (Exception e)
        {
            Debug.LogException(e, null);
        }
        finally
        {
            w.Dispose();
        }
        return (events, resting);
    }
}
