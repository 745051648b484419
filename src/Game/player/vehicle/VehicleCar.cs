using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumblecore.Data;
using Crumblecore.VoxelObjects;

namespace Crumble.Game;

/// <summary>
/// A car on four wheel colliders. The pedals turn into motor torque up to 90 km/h forwards and 45 backwards,
/// the steering eases towards its lock, a car left alone slows down by itself, and the handbrake loosens the
/// sideways grip of every wheel so the car drifts. Collisions hurt units by the speed of the hit and break
/// voxel objects.
/// </summary>
public sealed partial class VehicleCar : Vehicle
{
    public int maxSpeed = 90;
    public int maxReverseSpeed = 45;
    public int accelerationMultiplier = 2;
    public int maxSteeringAngle = 35;
    public float steeringSpeed = 0.5f;
    public int decelerationMultiplier = 2;
    public int handbrakeDriftMultiplier = 5;
    public Vector3 bodyMassCenter;

    public Transform? frontLeftMesh, frontRightMesh, rearLeftMesh, rearRightMesh;
    public WheelCollider? frontLeftCollider, frontRightCollider, rearLeftCollider, rearRightCollider;
    public AudioSource? engineSound;
    public Collider? collider;
    public GameObject? checkHolder;
    public GameObject? cameraHolder;
    public VehicleCamera? cameraFreeLook;
    public Rigidbody? carRigidbody;

    /// <summary>Speed of the front-left wheel's rolling, km/h (negative backwards).</summary>
    public float carSpeed;
    /// <summary>Sideways speed in the car's own frame.</summary>
    public float localVelocityX;
    public float steeringAxis;
    public float throttleAxis;
    public float driftingAxis;
    /// <summary>The repeating slow-down is running.</summary>
    public bool deceleratingCar;

    public WheelFrictionCurve FLwheelFriction, FRwheelFriction, RLwheelFriction, RRwheelFriction;
    public float FLWextremumSlip, FRWextremumSlip, RLWextremumSlip, RRWextremumSlip;

    /// <summary>Where the car was set down: a car lost outside any road or walkable ground comes back here.</summary>
    private Vector3 setDownAt;
    private Action<Rigidbody>? onFell;

    /// <summary>A hit on a voxel object reported without contact points waits this long for them.</summary>
    private const float PendingHitTime = 0.1f;
    private DynamicVoxelObj? pendingVoxel;
    private float pendingSpeed, pendingUntil;

    protected override void Awake()
    {
        onFell = FellOut;
        Physics.FellOutOfWorld += onFell;
        carRigidbody = GetComponent<Rigidbody>();
        if (carRigidbody != null) carRigidbody.centerOfMass = bodyMassCenter;
        if (cameraFreeLook != null)
        {
            cameraFreeLook.xAxisSpeed = CarControls.VehicleAxisX;
            cameraFreeLook.yAxisSpeed = CarControls.VehicleAxisY;
        }
    }

    protected override void OnDestroy()
    {
        if (onFell != null) Physics.FellOutOfWorld -= onFell;
    }

    /// <summary>A car that fell out of the world is put back on the nearest road, standing still.</summary>
    private void FellOut(Rigidbody body)
    {
        if (body != carRigidbody || carRigidbody == null) return;
        var (pos, rot) = CarRescue.Place(transform.position, setDownAt);
        transform.SetPositionAndRotation(pos, rot);
        carRigidbody.velocity = Vector3.Zero;
        carRigidbody.angularVelocity = Vector3.Zero;
        Physics.SyncTransforms();
    }

    public override void Init()
    {
        base.Init();
        setDownAt = transform.position;
        pendingVoxel = null;
        if (collider != null)
        {
            collider.tag = "Untagged";
            collider.gameObject.layer = GameLayers.VehicleObj;
        }
        if (engineSound != null) engineSound.enabled = false;
        checkHolder?.SetActive(true);
        cameraHolder?.SetActive(false);
        SaveFriction(frontLeftCollider, ref FLwheelFriction, ref FLWextremumSlip);
        SaveFriction(frontRightCollider, ref FRwheelFriction, ref FRWextremumSlip);
        SaveFriction(rearLeftCollider, ref RLwheelFriction, ref RLWextremumSlip);
        SaveFriction(rearRightCollider, ref RRwheelFriction, ref RRWextremumSlip);
    }

    private static void SaveFriction(WheelCollider? wheel, ref WheelFrictionCurve record, ref float baseSlip)
    {
        if (wheel == null) return;
        record = wheel.sidewaysFriction;
        baseSlip = record.extremumSlip;
    }

    public override void Enter()
    {
        if (DataMgr.Sound && engineSound != null)
        {
            engineSound.enabled = true;
            engineSound.Play();
        }
        checkHolder?.SetActive(false);
        cameraHolder?.SetActive(true);
        if (collider != null)
        {
            collider.tag = "Player";
            collider.gameObject.layer = GameLayers.Player;
        }
        driving = true;
    }

    public override void Leave()
    {
        if (collider != null)
        {
            collider.gameObject.layer = GameLayers.VehicleObj;
            collider.tag = "Untagged";
        }
        if (engineSound != null) engineSound.enabled = false;
        cameraHolder?.SetActive(false);
        checkHolder?.SetActive(true);
        driving = false;
    }

    public override void Take()
    {
        GameMsg.Instance.Send<Vehicle?>(Msg.UPDATE_GETVEHICLE, null);
        SetWheels(false);
        checkHolder?.SetActive(false);
        enabled = false;
        taking = true;
    }

    public override void Put()
    {
        SetWheels(true);
        checkHolder?.SetActive(true);
        enabled = true;
        taking = false;
    }

    private void SetWheels(bool on)
    {
        foreach (var w in Wheels) if (w != null) w.enabled = on;
    }

    private WheelCollider?[] Wheels => new[] { frontLeftCollider, frontRightCollider, rearLeftCollider, rearRightCollider };

    protected override void Update()
    {
        if (!inited) return;
        float radius = frontLeftCollider?.radius ?? 0f;
        float rpm = frontLeftCollider?.rpm ?? 0f;
        carSpeed = 2f * MathF.PI * radius * rpm * 60f / 1000f;
        if (carRigidbody != null) localVelocityX = transform.InverseTransformDirection(carRigidbody.velocity).X;

        if (driving)
        {
            Drive(CarControls.Read());
        }
        else
        {
            ThrottleOff();
            if (steeringAxis != 0f) ResetSteeringAngle();
        }
        AnimateWheelMeshes();
    }

    /// <summary>One frame of driving with the given pedals, wheel and camera stick.</summary>
    public void Drive(CarControls input)
    {
        if (input.Accelerate)
        {
            StopDecelerating();
            GoForward(input.LookInput);
        }
        if (input.Brake)
        {
            StopDecelerating();
            GoReverse(input.LookInput);
        }
        if (input.TurnLeft) TurnLeft();
        if (input.TurnRight) TurnRight();
        if (input.Handbrake)
        {
            StopDecelerating();
            Handbrake();
        }
        else
        {
            RecoverTraction();
        }
        if (!input.Brake && !input.Accelerate) ThrottleOff();
        if (!input.Brake && !input.Accelerate && !input.Handbrake && !deceleratingCar)
        {
            InvokeRepeating(nameof(DecelerateCar), 0f, 0.1f);
            deceleratingCar = true;
        }
        if (!input.TurnLeft && !input.TurnRight && steeringAxis != 0f) ResetSteeringAngle();
        if (cameraFreeLook != null) cameraFreeLook.input = input.Look;
    }

    private void StopDecelerating()
    {
        CancelInvoke(nameof(DecelerateCar));
        deceleratingCar = false;
    }

    private void AnimateWheelMeshes()
    {
        try
        {
            Place(frontLeftCollider, frontLeftMesh);
            Place(frontRightCollider, frontRightMesh);
            Place(rearLeftCollider, rearLeftMesh);
            Place(rearRightCollider, rearRightMesh);
        }
        catch (Exception e)
        {
            Debug.LogWarning(e.ToString(), this);
        }
    }

    private static void Place(WheelCollider? wheel, Transform? mesh)
    {
        if (wheel == null || mesh == null) return;
        wheel.GetWorldPose(out var pos, out var rot);
        mesh.SetPositionAndRotation(pos, rot);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!inited) return;
        TakeDamage(collision);
        BreakVoxels(collision);
    }

    private void TakeDamage(Collision collision)
    {
        if (taking || sandbox == null) return;
        var health = collision.gameObject.GetComponentInParent<HealthItem>()
            ?? collision.gameObject.GetComponentInParent<SandboxItem>()?.healthItem;
        if (health == null) return;
        health.Hurt(CollisionDamage(collision.relativeVelocity.Length(), sandbox.atkDamage));
    }

    /// <summary>What a hit at <paramref name="relativeSpeed"/> deals: the full damage from 50 up, less in proportion below.</summary>
    public static float CollisionDamage(float relativeSpeed, int atkDamage) => MathF.Min(relativeSpeed / 50f, 1f) * atkDamage;

    private void BreakVoxels(Collision collision)
    {
        var voxel = collision.gameObject.GetComponentInParent<DynamicVoxelObj>();
        if (voxel == null) return;
        float v = collision.relativeVelocity.Length();
        if (v < minCollisionRelative) return;
        if (collision.contactCount == 0)
        {
            // The physics may report a hit the step the bodies meet, before it has contact points: the hit's
            // speed is kept for the next few steps' contacts (by then the car has already bounced and slowed).
            pendingVoxel = voxel;
            pendingSpeed = v;
            pendingUntil = Time.time + PendingHitTime;
            return;
        }
        Break(voxel, v, collision.GetContact(0));
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (!inited || pendingVoxel == null || collision.contactCount == 0) return;
        if (Time.time > pendingUntil || pendingVoxel.IsDestroyed)
        {
            pendingVoxel = null;
            return;
        }
        if (collision.gameObject.GetComponentInParent<DynamicVoxelObj>() != pendingVoxel) return;
        var voxel = pendingVoxel;
        pendingVoxel = null;
        Break(voxel, pendingSpeed, collision.GetContact(0));
    }

    private void Break(DynamicVoxelObj voxel, float v, ContactPoint contact)
    {
        float r = BreakRadius(v, voxel.GetSingleVoxelSize());
        var p = contact.point;
        voxel.AddDestruction(new DestructionData(destructionType, p, p - r * contact.normal, r), null);
    }

    /// <summary>Break radius of a hit at speed <paramref name="v"/> on an object whose voxels are <paramref name="voxelSize"/> wide.</summary>
    public float BreakRadius(float v, float voxelSize)
    {
        float r = useRelativeVelocity ? v * 0.1f * destructionRadius : destructionRadius;
        if (useObjScale && voxelSize > 0f) r /= voxelSize;
        return r;
    }
}
