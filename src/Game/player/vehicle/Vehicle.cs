using Crumble.Engine;
using Crumblecore.Data;

namespace Crumble.Game;

/// <summary>
/// A drivable vehicle on a pooled sandbox object: the flags the player, the HUD and the gravity tool read,
/// how hard its collisions break voxels, and the hooks its kind fills in (enter, leave, carried, dropped).
/// </summary>
public class Vehicle : Behaviour
{
    public VehicleType type = VehicleType.Car;
    /// <summary>The sandbox unit on the same object; its <c>atkDamage</c> is what a full-speed hit deals.</summary>
    public SandboxItem? sandbox;
    /// <summary>Slowest relative speed at which a collision breaks voxels.</summary>
    public float minCollisionRelative = 1f;
    public float destructionRadius = 10f;
    /// <summary>Scale the break radius by the collision speed.</summary>
    public bool useRelativeVelocity;
    /// <summary>Express the break radius in voxels of the object that was hit.</summary>
    public bool useObjScale;
    public DestructionType destructionType = DestructionType.Sphere;

    /// <summary>Set up and standing in the world.</summary>
    public bool inited;
    /// <summary>Being carried by the gravity tool.</summary>
    public bool taking;
    /// <summary>The player is at the wheel.</summary>
    public bool driving;

    public virtual void Init()
    {
        inited = true;
        taking = false;
        driving = false;
    }

    /// <summary>The player gets in.</summary>
    public virtual void Enter() => driving = true;

    /// <summary>The player gets out.</summary>
    public virtual void Leave() => driving = false;

    /// <summary>Picked up by the gravity tool.</summary>
    public virtual void Take() { }

    /// <summary>Dropped by the gravity tool.</summary>
    public virtual void Put() { }

    protected override void OnCollisionEnter(Collision collision) { }

    public virtual void Recycle()
    {
        inited = false;
        driving = false;
        PoolMgr.Instance.Push(gameObject);
    }
}
