using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The sandbox side of a car: health, the gravity tool's pick-up, and the explosion when the health runs
/// out — a driver is put out first, then the car blows up, breaks into parts and goes back to the pool.
/// </summary>
public sealed class SandboxVehicle : SandboxItem
{
    public Vehicle? vehicle;
    /// <summary>Explosion template.</summary>
    public Template? explosin;
    public Renderer? meshRenderer;
    public BodyDestroyPart[] bodys = System.Array.Empty<BodyDestroyPart>();
    public Rigidbody? rigidbody;
    private GameObject? temp_Explosion;
    private System.Action? onDeath;

    protected override void Awake()
    {
        vehicle ??= GetComponent<Vehicle>();
        rigidbody ??= GetComponent<Rigidbody>();
        renderer = meshRenderer;
    }

    public override void Init(bool fight)
    {
        foreach (var part in bodys) part?.BodyInit();
        if (rigidbody != null)
        {
            rigidbody.useGravity = true;
            rigidbody.constraints = RigidbodyConstraints.None;
        }
        healthItem?.Init(health, onDeath ??= StateDeath, null);
        vehicle?.Init();
        base.Init(fight);
    }

    public override void Take()
    {
        vehicle?.Take();
        if (rigidbody == null) return;
        rigidbody.useGravity = false;
        rigidbody.constraints = RigidbodyConstraints.FreezeRotation;
    }

    public override void Put()
    {
        vehicle?.Put();
        if (rigidbody == null) return;
        rigidbody.useGravity = true;
        rigidbody.constraints = RigidbodyConstraints.None;
    }

    public override void StateDeath()
    {
        if (dead) return;
        dead = true;
        if (vehicle != null && vehicle.driving && Player.Instance != null)
        {
            // The driver is put out next to the wreck, never taken along into the pool.
            Player.Instance.currVehicle = vehicle;
            Player.Instance.OutVehicle();
        }
        if (explosin != null)
        {
            temp_Explosion = PoolMgr.Instance.Get(explosin, transform.position, Quaternion.Identity);
            temp_Explosion.GetComponent<ExplosionItem>()?.Init(false);
        }
        foreach (var part in bodys) part?.BodyDestroy();
        Recycle();
    }

    public override void Recycle()
    {
        if (!inited) return;
        if (vehicle != null && vehicle.driving && Player.Instance != null)
        {
            Player.Instance.currVehicle = vehicle;
            Player.Instance.OutVehicle();
        }
        if (Player.Instance != null && Player.Instance.currVehicle == vehicle)
        {
            Player.Instance.currVehicle = null;
            GameMsg.Instance.Send<Vehicle?>(Msg.UPDATE_GETVEHICLE, null);
        }
        // The unit's own recycling puts the object back in the pool; the car only stops (pushing it twice would
        // hand the same car out twice).
        if (vehicle != null)
        {
            vehicle.inited = false;
            vehicle.driving = false;
        }
        base.Recycle();
    }
}
