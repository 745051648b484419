using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;

namespace Crumble.Game;

/// <summary>
/// The sandbox car: a rigid body on four wheel colliders with its driving camera, the trigger that offers
/// the get-in button, and the sandbox unit that gives it health and an explosion. Values tuned here.
/// </summary>
public static class CarTemplate
{
    public const string Name = "SandboxCar";
    public const float Mass = 260f;
    public const float WheelRadius = 0.38f;
    public const int Health = 400;
    /// <summary>What a hit at 50 units per second or more deals to a unit.</summary>
    public const int CrashDamage = 120;
    public static readonly Vector3 BodySize = new(1.9f, 0.7f, 4.0f);
    private static readonly Vector3[] WheelSpots = { new(-0.95f, -0.1f, 1.35f), new(0.95f, -0.1f, 1.35f), new(-0.95f, -0.1f, -1.35f), new(0.95f, -0.1f, -1.35f) };

    /// <summary>Builds the car under <paramref name="root"/>; <paramref name="dress"/> adds the visible body and wheels.</summary>
    public static VehicleCar Build(GameObject root, System.Action<GameObject, Transform[]>? dress = null)
    {
        root.SetActive(false);
        root.layer = GameLayers.VehicleObj;
        var body = root.AddComponent<BoxCollider>();
        body.size = BodySize;
        body.center = new Vector3(0, 0.25f, 0);
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = Mass;

        var wheels = new WheelCollider[4];
        var meshes = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel" + i);
            w.transform.SetParent(root.transform, false);
            w.transform.localPosition = WheelSpots[i];
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = WheelRadius;
            wc.suspensionDistance = 0.3f;
            wc.suspensionSpring = new JointSpring { spring = 14000f, damper = 1800f, targetPosition = 0.5f };
            // Tyre forces act near the height of the centre of mass: a hard turn or a drift leans the car
            // instead of rolling it over.
            wc.forceAppPointDistance = 0.35f;
            wheels[i] = wc;
            var m = new GameObject("WheelMesh" + i);
            m.transform.SetParent(root.transform, false);
            meshes[i] = m.transform;
        }

        var check = new GameObject("CheckHolder");
        check.transform.SetParent(root.transform, false);
        var trigger = check.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(5f, 3f, 6.5f);
        var checker = check.AddComponent<VehicleChecker>();

        var camHolder = new GameObject("CameraHolder");
        camHolder.transform.SetParent(root.transform, false);
        var cam = camHolder.AddComponent<Camera>();
        cam.depth = 10f;
        cam.fieldOfView = 62f;
        var rig = camHolder.AddComponent<VehicleCamera>();
        rig.target = root.transform;
        camHolder.SetActive(false);

        var engine = root.AddComponent<AudioSource>();
        engine.loop = true;
        engine.playOnAwake = false;

        var car = root.AddComponent<VehicleCar>();
        car.frontLeftCollider = wheels[0]; car.frontRightCollider = wheels[1];
        car.rearLeftCollider = wheels[2]; car.rearRightCollider = wheels[3];
        car.frontLeftMesh = meshes[0]; car.frontRightMesh = meshes[1];
        car.rearLeftMesh = meshes[2]; car.rearRightMesh = meshes[3];
        car.collider = body;
        car.checkHolder = check;
        car.cameraHolder = camHolder;
        car.cameraFreeLook = rig;
        car.engineSound = engine;
        car.bodyMassCenter = new Vector3(0, -0.4f, 0.05f);
        car.useRelativeVelocity = true;
        car.useObjScale = true;
        car.destructionRadius = 0.6f;
        car.minCollisionRelative = 3f;
        checker.vehicle = car;

        var health = root.AddComponent<HealthItem>();
        var unit = root.AddComponent<SandboxVehicle>();
        unit.type = SandboxType.Vehicle;
        unit.health = Health;
        unit.atkDamage = CrashDamage;
        unit.healthItem = health;
        unit.vehicle = car;
        unit.explosin = ToolTemplates.Blast;
        car.sandbox = unit;
        dress?.Invoke(root, meshes);
        return car;
    }
}
