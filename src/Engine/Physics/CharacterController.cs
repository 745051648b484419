using System;
using System.Numerics;
using Crumble.Engine.PhysicsInternal;

namespace Crumble.Engine;

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it stops at walls and slides along them, climbs ledges up to
/// <see cref="stepOffset"/>, and reports whether it stands on something. Dynamic bodies stop it like walls (game
/// code pushes them if it wants to); they can rest on it. Disable it before moving the object by hand.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlides = 4;
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 center { get => _center; set { _center = value; MarkShapeDirty(); } }
    public float radius { get => _radius; set { _radius = value; MarkShapeDirty(); } }
    public float height { get => _height; set { _height = value; MarkShapeDirty(); } }
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float slopeLimit { get; set; } = 45f;
    public float stepOffset { get; set; } = 0.3f;
    public float skinWidth { get; set; } = 0.08f;
    public float minMoveDistance { get; set; } = 0.001f;
    public bool detectCollisions { get; set; } = true;

    public bool isGrounded { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }
    /// <summary>Speed of the last move (units per second).</summary>
    public Vector3 velocity { get; private set; }

    internal override bool IsPlainShape => false;
    internal float ScaledRadius => MathF.Max(0.01f, _radius * MathF.Max(MathF.Abs(transform.lossyScale.X), MathF.Abs(transform.lossyScale.Z)));
    internal float CylinderLength => MathF.Max(0f, _height * MathF.Abs(transform.lossyScale.Y) - 2f * ScaledRadius);
    internal Vector3 WorldCenter => transform.position + _center;

    /// <summary>Moves by <paramref name="motion"/> (world units), colliding and sliding; returns what was touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning("CharacterController.Move called on inactive controller", this);
            return CollisionFlags.None;
        }
        var world = PhysicsWorld.Get();
        world.SyncForQuery();
        var entry = State?.Entry;
        int mask = LayerMaskFor(gameObject.layer);
        float r = ScaledRadius, half = CylinderLength / 2f;
        const float gap = 0.01f;
        var start = WorldCenter;
        var pos = start + world.Depenetrate(r, half, start, mask, entry);
        var flags = CollisionFlags.None;
        float walkable = MathF.Cos(slopeLimit * MathUtil.Deg2Rad);

        var horizontal = new Vector3(motion.X, 0, motion.Z);
        float vertical = motion.Y;
        if (motion.LengthSquared() >= minMoveDistance * minMoveDistance || vertical < 0)
        {
            bool tryStep = horizontal.LengthSquared() > 1e-10f && vertical <= 1e-6f && stepOffset > 0f;
            if (tryStep)
            {
                // Up by the step height, across, then down again: a ledge no higher than the step is climbed,
                // a wall is not (the sideways move hits it at the raised height too).
                var stepped = pos;
                // A little over the step height, so a ledge of exactly stepOffset is cleared despite the gaps.
                float up = Sweep(world, r, half, ref stepped, Vector3.UnitY * (stepOffset + 2f * gap), mask, entry, gap, out _);
                var flagsStep = Slide(world, r, half, ref stepped, horizontal, mask, entry, gap, walkable);
                // Straight down, no sliding: on the ledge's rounded edge a slide would drop it back off.
                var downPos = stepped;
                float want = up - vertical;
                float fell = Sweep(world, r, half, ref downPos, new Vector3(0, vertical - up, 0), mask, entry, gap, out var dn);
                var downFlags = fell < want - 1e-6f ? (dn.Y >= walkable ? CollisionFlags.Below : CollisionFlags.Sides) : CollisionFlags.None;
                var plain = pos;
                var flagsPlain = Slide(world, r, half, ref plain, horizontal, mask, entry, gap, walkable);
                var plainDown = plain;
                var plainDownFlags = Slide(world, r, half, ref plainDown, new Vector3(0, vertical, 0), mask, entry, gap, walkable);
                float progStep = Horizontal(downPos - pos), progPlain = Horizontal(plainDown - pos);
                // Landing on the ledge's edge counts too (the rounded bottom meets the corner at a slant).
                bool landed = downFlags != CollisionFlags.None;
                bool climbed = downPos.Y > plainDown.Y + 1e-3f;
                // Perched on an edge (no flat landing) only counts while clearly below the step height; otherwise
                // a ledge just over the limit would be climbed by balancing on its corner.
                float rise = downPos.Y - pos.Y;
                float limit = (downFlags & CollisionFlags.Below) != 0 ? stepOffset + 2f * gap : stepOffset * 0.9f;
                if (landed && progStep > progPlain + 1e-3f && (!climbed || rise <= limit))
                {
                    pos = downPos; flags = flagsStep | downFlags;
                }
                else { pos = plainDown; flags = flagsPlain | plainDownFlags; }
            }
            else
            {
                flags |= Slide(world, r, half, ref pos, horizontal, mask, entry, gap, walkable);
                flags |= Slide(world, r, half, ref pos, new Vector3(0, vertical, 0), mask, entry, gap, walkable);
            }
        }

        // Ground contact is reported while resting on something even with no downward motion this frame.
        if ((flags & CollisionFlags.Below) == 0 && vertical <= 0f)
        {
            var probe = pos;
            if (Sweep(world, r, half, ref probe, new Vector3(0, -2f * gap - 0.02f, 0), mask, entry, 0f, out var n) < 2f * gap + 0.02f - 1e-5f && n.Y >= walkable)
                flags |= CollisionFlags.Below;
        }

        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = Time.deltaTime > 0 ? Time.deltaTime : Time.fixedDeltaTime;
        velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        transform.position = pos - _center;
        if (entry != null && !entry.Removed)
        {
            entry.Body.Position = pos.J();
            entry.SyncedVersion = transform.Version;
        }
        return flags;
    }

    /// <summary>Moves at <paramref name="speed"/> (units per second) along the ground with gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.deltaTime;
        fallSpeed = isGrounded ? 0f : fallSpeed + Physics.gravity.Y * dt;
        Move(new Vector3(speed.X, 0, speed.Z) * dt + new Vector3(0, fallSpeed * dt, 0));
        return isGrounded;
    }
    private float fallSpeed;


    private static int LayerMaskFor(int layer) => LayerMatrix.CollisionMask(layer);

    private static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>One straight sweep; moves <paramref name="pos"/> up to the first hit less a gap and returns the distance made.</summary>
    private static float Sweep(PhysicsWorld w, float r, float half, ref Vector3 pos, Vector3 motion, int mask, BodyEntry? self, float gap, out Vector3 normal)
    {
        normal = Vector3.Zero;
        float dist = motion.Length();
        if (dist < 1e-7f) return 0f;
        var dir = motion / dist;
        bool found = w.CapsuleSweep(r, half, pos, dir, dist + gap, mask, self, out float lambda, out normal, out _, out _);
        if (found && lambda <= 1e-6f && normal.LengthSquared() < 1e-12f)
        {
            // Started inside something: step out of it and try again.
            pos += w.Depenetrate(r, half, pos, mask, self);
            found = w.CapsuleSweep(r, half, pos, dir, dist + gap, mask, self, out lambda, out normal, out _, out _);
            if (found && lambda <= 1e-6f && normal.LengthSquared() < 1e-12f) found = false;
        }
        if (found)
        {
            float travel = MathF.Max(0f, MathF.Min(dist, lambda - gap));
            pos += dir * travel;
            if (normal.LengthSquared() > 1e-12f) normal = Vector3.Normalize(normal); else normal = -dir;
            return travel;
        }
        pos += motion;
        return dist;
    }

    /// <summary>Move and slide: each hit removes the part of the remaining motion that goes into the surface.</summary>
    private static CollisionFlags Slide(PhysicsWorld w, float r, float half, ref Vector3 pos, Vector3 motion, int mask, BodyEntry? self, float gap, float walkable)
    {
        var flags = CollisionFlags.None;
        var remaining = motion;
        var firstDir = motion.LengthSquared() > 0 ? Vector3.Normalize(motion) : Vector3.Zero;
        for (int i = 0; i < MaxSlides && remaining.LengthSquared() > 1e-10f; i++)
        {
            float dist = remaining.Length();
            float made = Sweep(w, r, half, ref pos, remaining, mask, self, gap, out var n);
            if (made >= dist - 1e-7f) break;
            if (n.Y >= walkable) flags |= CollisionFlags.Below;
            else if (n.Y <= -0.7f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;
            remaining *= (dist - made) / dist;
            remaining -= n * Vector3.Dot(remaining, n);
            // Only walkable ground lifts a sideways move; walls and ledge edges must not be climbed by sliding.
            if (motion.Y == 0 && n.Y < walkable && remaining.Y > 0) remaining.Y = 0;
            // A purely vertical move that lands stops there instead of sliding down a gentle slope.
            if (motion.X == 0 && motion.Z == 0 && n.Y >= walkable) break;
            // Never slide back against the original direction (corners would make it jitter).
            if (Vector3.Dot(remaining, firstDir) < 0) remaining -= firstDir * Vector3.Dot(remaining, firstDir);
        }
        return flags;
    }
}
