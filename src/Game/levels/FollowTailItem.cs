using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// A point that trails its target at a limited speed (the spot the boss's eye lasers aim at, so they sweep
/// after the player rather than snap onto them). When the target is switched off it heads, twice as fast,
/// for the target's parent.
/// </summary>
public sealed class FollowTailItem : Behaviour
{
    public GameObject? target;
    public Vector3 offset;
    public float speed = 1f;

    public Vector3 Position => transform.position;

    protected override void Awake()
    {
        if (target != null) transform.position = target.transform.position;
    }

    protected override void FixedUpdate()
    {
        if (target == null || target.IsDestroyed) return;
        var parent = target.transform.parent;
        if (!target.activeInHierarchy && parent != null) Follow(parent.position, 2f * speed);
        else Follow(target.transform.position, speed);
    }

    private void Follow(Vector3 goal, float moveSpeed)
    {
        var aim = goal + offset;
        if (Vector3.DistanceSquared(aim, transform.position) < 1e-8f) return;
        transform.LookAt(aim);
        float step = moveSpeed * Time.fixedDeltaTime;
        // Never step past the goal: a fast follower would otherwise circle it.
        float dist = Vector3.Distance(aim, transform.position);
        transform.position += transform.forward * System.MathF.Min(step, dist);
    }
}
