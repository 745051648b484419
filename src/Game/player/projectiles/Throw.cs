/*
 * Gives thrown tools a shared life cycle: Init arms the object and starts its timer, physics
 * collisions go to the Collide override, and Recycle disarms it and pushes it to the pool.
 */
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumble.Game;

/// <summary>Base of the thrown tools: armed by <see cref="Init"/>, back to the pool 5 s later.</summary>
public class Throw : Behaviour
{
    public const float LifeSeconds = 5f;

    public Throws id;
    public float minCollisionRelative = 1f;
    public float destructionRadius = 10f;
    public bool useRelativeVelocity;
    public bool useObjScale;
    public DestructionType destructionType = DestructionType.Sphere;
    public bool inited;
    public Rigidbody? rigid;

    protected override void Awake() => rigid ??= GetComponent<Rigidbody>();

    public virtual void Init()
    {
        inited = true;
        // Drops a timer left from an earlier Init, which would cut this throw short.
        CancelInvoke(nameof(Recycle));
        Invoke(nameof(Recycle), LifeSeconds);
    }

    protected override void OnCollisionEnter(Collision collision) => Collide(collision);

    /// <summary>The collision handler.</summary>
    public virtual void Collide(Collision collision) { }

    public virtual void Recycle()
    {
        // Guards against pushing the same object to the pool twice.
        if (!inited) return;
        inited = false;
        CancelInvoke(nameof(Recycle));
        PoolMgr.Instance.Push(gameObject);
    }
}
