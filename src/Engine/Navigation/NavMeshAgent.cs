using System;
using System.Numerics;
using Crumble.Engine.NavigationInternal;

namespace Crumble.Engine;

/// <summary>
/// Walks its object over the walkable area towards a destination: plans a path, turns towards the next corner at
/// <see cref="angularSpeed"/>, accelerates to <see cref="speed"/>, brakes to stop within
/// <see cref="stoppingDistance"/>, and keeps clear of other agents. Off the walkable area (dropped, falling) it
/// leaves the object alone until <see cref="Warp"/> puts it back.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    /// <summary>How far the object may stand from the walkable area when the agent binds to it.</summary>
    public const float BindDistance = 1.0f;
    private const float ReplanSeconds = 0.5f;

    public float speed = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;
    public float acceleration = 8f;
    public float stoppingDistance;
    public float radius = 0.5f;
    public float height = 2f;
    public float baseOffset;
    public bool autoBraking = true;
    public bool updatePosition = true;
    public bool updateRotation = true;
    public int areaMask = NavMesh.AllAreas;
    public int avoidancePriority = 50;

    private Vector3 _destination;
    private bool wantPath;
    private bool _isStopped;
    private float replanTimer;
    private int planVersion;
    private int cornerIndex;

    public NavMeshPath path { get; private set; } = new();
    public bool isOnNavMesh { get; private set; }
    public bool hasPath => path.CornerList.Count > 1;
    public bool pathPending => false;
    public NavMeshPathStatus pathStatus => path.status;
    public Vector3 velocity { get; set; }
    public Vector3 desiredVelocity { get; private set; }
    public Vector3 nextPosition => transform.position;
    public Vector3 steeringTarget => hasPath && cornerIndex < path.CornerList.Count ? path.CornerList[cornerIndex] : transform.position;
    public bool isStopped { get => _isStopped; set { _isStopped = value; if (value) velocity = Vector3.Zero; } }

    public Vector3 destination { get => _destination; set => SetDestination(value); }

    /// <summary>Distance left along the path (infinity while there is none).</summary>
    public float remainingDistance
    {
        get
        {
            if (!hasPath) return wantPath ? float.PositiveInfinity : 0f;
            var c = path.CornerList;
            float d = Flat(steeringTarget - transform.position).Length();
            for (int i = Math.Max(cornerIndex, 1); i < c.Count - 1; i++) d += Flat(c[i + 1] - c[i]).Length();
            return d;
        }
    }

    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        if (!isActiveAndEnabled || !isOnNavMesh) { wantPath = true; return false; }
        wantPath = true;
        Plan();
        return path.status != NavMeshPathStatus.PathInvalid;
    }

    public bool CalculatePath(Vector3 target, NavMeshPath result) =>
        isOnNavMesh && NavMesh.CalculatePath(transform.position, target, areaMask, result);

    public void ResetPath() { path.ClearCorners(); wantPath = false; cornerIndex = 0; velocity = Vector3.Zero; }

    /// <summary>Puts the agent (and its object) on the walkable point nearest to <paramref name="newPosition"/>.</summary>
    public bool Warp(Vector3 newPosition)
    {
        if (!NavMesh.SamplePosition(newPosition, out var hit, MathF.Max(BindDistance, height), areaMask))
        {
            isOnNavMesh = false;
            return false;
        }
        transform.position = hit.position + new Vector3(0, baseOffset, 0);
        isOnNavMesh = isActiveAndEnabled;
        velocity = Vector3.Zero;
        path.ClearCorners();
        if (wantPath && isOnNavMesh) Plan();
        return true;
    }

    /// <summary>Moves by an offset, staying on the walkable area.</summary>
    public void Move(Vector3 offset)
    {
        if (!isOnNavMesh) return;
        var g = NavMesh.Grid;
        if (g != null) transform.position = Constrain(g, transform.position, transform.position + offset);
    }

    protected internal override void OnEnable()
    {
        NavMesh.Agents.Add(this);
        isOnNavMesh = NavMesh.SamplePosition(transform.position - new Vector3(0, baseOffset, 0), out _, BindDistance, areaMask);
        if (isOnNavMesh && wantPath) Plan();
    }

    protected internal override void OnDisable()
    {
        NavMesh.Agents.Remove(this);
        isOnNavMesh = false;
        velocity = Vector3.Zero;
    }

    private void Plan()
    {
        NavMesh.CalculatePath(transform.position - new Vector3(0, baseOffset, 0), _destination, areaMask, path);
        cornerIndex = 1;
        planVersion = NavMesh.Version;
        replanTimer = ReplanSeconds;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    protected internal override void Update()
    {
        if (!isOnNavMesh) return;
        float dt = Time.deltaTime;
        if (dt <= 0) return;
        var g = NavMesh.Grid;
        if (g == null) { isOnNavMesh = false; return; }
        replanTimer -= dt;
        if (wantPath && (!hasPath || planVersion != NavMesh.Version || replanTimer <= 0)) Plan();

        var pos = transform.position - new Vector3(0, baseOffset, 0);
        var desired = Vector3.Zero;
        if (hasPath && !_isStopped)
        {
            var c = path.CornerList;
            while (cornerIndex < c.Count - 1 && Flat(c[cornerIndex] - pos).Length() < 0.1f) cornerIndex++;
            var toCorner = Flat(c[Math.Min(cornerIndex, c.Count - 1)] - pos);
            float left = remainingDistance;
            if (left > stoppingDistance + 1e-3f && toCorner.LengthSquared() > 1e-8f)
            {
                float target = speed;
                // Brake so that the agent comes to rest at the stopping distance.
                if (autoBraking && cornerIndex >= c.Count - 1)
                    target = MathF.Min(speed, MathF.Sqrt(2f * acceleration * MathF.Max(0f, left - stoppingDistance)) + 0.05f);
                desired = Vector3.Normalize(toCorner) * target;
            }
        }
        var separation = Separation(pos);
        // Someone already stands at the end of the path: close enough, give way instead of pushing in.
        if (separation.LengthSquared() > 0 && hasPath && remainingDistance < 2f * radius) desired = Vector3.Zero;
        desiredVelocity = desired;

        var dv = desired - velocity;
        float maxDv = acceleration * dt;
        if (dv.Length() > maxDv) dv = Vector3.Normalize(dv) * maxDv;
        velocity += dv;
        if (_isStopped) velocity = Vector3.Zero;

        var step = velocity * dt;
        if (hasPath)
        {
            float left = remainingDistance - stoppingDistance;
            if (step.Length() > left && left >= 0 && cornerIndex >= path.CornerList.Count - 1) step = left > 1e-5f ? Vector3.Normalize(step) * left : Vector3.Zero;
        }
        // Keeping apart from other agents is added after the arrival clamp, so crowds at one spot spread out.
        step += separation * dt;
        var next = Constrain(g, pos, pos + step);
        if (updatePosition)
        {
            transform.position = next + new Vector3(0, baseOffset, 0);
            if (GetComponent<Rigidbody>() is { isKinematic: false } rb) rb.velocity = new Vector3(velocity.X, 0, velocity.Z);
        }
        if (updateRotation && Flat(velocity).LengthSquared() > 1e-4f)
        {
            var want = MathUtil.LookRotation(Flat(velocity), Vector3.UnitY);
            float angle = MathUtil.Angle(transform.rotation, want);
            float t = angle <= 1e-3f ? 1f : MathF.Min(1f, angularSpeed * dt / angle);
            transform.rotation = Quaternion.Slerp(transform.rotation, want, t);
        }
    }

    /// <summary>Pushes away from agents that stand closer than the two radii.</summary>
    private Vector3 Separation(Vector3 pos)
    {
        var push = Vector3.Zero;
        foreach (var other in NavMesh.Agents)
        {
            if (other == this || !other.isOnNavMesh) continue;
            var d = Flat(pos - other.transform.position);
            float min = radius + other.radius;
            float len = d.Length();
            if (len >= min) continue;
            if (len < 1e-5f) { d = new Vector3(GetHashCode() < other.GetHashCode() ? -1 : 1, 0, 0) * 1e-3f; len = 1e-3f; }
            float weight = other.avoidancePriority <= avoidancePriority ? 1f : 0.3f;
            push += d / len * ((min - len) / min) * speed * weight;
        }
        return push;
    }

    /// <summary>The point reached moving from a to b without leaving the walkable area (sliding along its edge).</summary>
    private static Vector3 Constrain(NavGrid g, Vector3 a, Vector3 b)
    {
        if (TryCell(g, a, b, out var r)) return r;
        var bx = new Vector3(b.X, a.Y, a.Z);
        if (TryCell(g, a, bx, out r)) return r;
        var bz = new Vector3(a.X, a.Y, b.Z);
        if (TryCell(g, a, bz, out r)) return r;
        return a;
    }

    private static bool TryCell(NavGrid g, Vector3 a, Vector3 b, out Vector3 result)
    {
        result = a;
        int ax = g.CellX(a.X), az = g.CellZ(a.Z), bx = g.CellX(b.X), bz = g.CellZ(b.Z);
        if (!g.InRange(bx, bz)) return false;
        int bi = g.Index(bx, bz);
        if (!g.Open(bi)) return false;
        if (g.InRange(ax, az))
        {
            int ai = g.Index(ax, az);
            if (ai != bi && g.Open(ai) && !g.Passable(ai, bi)) return false;
        }
        result = new Vector3(b.X, g.Height[bi], b.Z);
        return true;
    }
}
