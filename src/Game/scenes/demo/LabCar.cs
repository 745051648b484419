/*
 * Assembles a drivable car from boxes and wheel colliders, then turns keys or autopilot values
 * into wheel settings. Create builds the root with body, cabin, wheels and rigidbody and keeps the
 * sideways friction the wheels start with. Update sets torque, steering and grip each frame from
 * the keys, or from autoThrottle and autoSteer, which LabDriver fills while autopilot is true.
 * LateUpdate then moves the visible wheels to the poses of their colliders. Wheel order matters
 * throughout: 0 and 1 are the front pair, 2 and 3 the rear.
 */
using System;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>A small car on four wheel colliders: W/S throttle, A/D steering, Space brakes and loosens the rear grip.</summary>
internal sealed class LabCar : Behaviour
{
    private static readonly Vector3[] WheelSpots = { new(-0.95f, -0.15f, 1.35f), new(0.95f, -0.15f, 1.35f), new(-0.95f, -0.15f, -1.35f), new(0.95f, -0.15f, -1.35f) };
    public readonly WheelCollider[] wheels = new WheelCollider[4];
    public readonly Transform[] wheelMeshes = new Transform[4];
    public float maxTorque = 500f, maxSteer = 30f, brakeTorque = 4000f;
    /// <summary>Inputs for the autopilot (used when nobody presses a key).</summary>
    public float autoThrottle, autoSteer;
    public bool autopilot = true;
    private WheelFrictionCurve baseSide;

    public static LabCar Create(Vector3 at)
    {
        var root = new GameObject("Car");
        root.transform.position = at;
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        body.AddComponent<BoxCollider>().size = new Vector3(1.9f, 0.6f, 4f);
        body.AddComponent<MeshFilter>().sharedMesh = LabMeshes.Box(new Vector3(1.9f, 0.6f, 4f), Color.FromHex("#E63946"));
        body.AddComponent<MeshRenderer>();
        var cabin = new GameObject("Cabin");
        cabin.transform.SetParent(root.transform, false);
        cabin.transform.localPosition = new Vector3(0, 0.55f, -0.3f);
        cabin.AddComponent<BoxCollider>().size = new Vector3(1.6f, 0.5f, 2f);
        cabin.AddComponent<MeshFilter>().sharedMesh = LabMeshes.Box(new Vector3(1.6f, 0.5f, 2f), Color.FromHex("#9AD1F5"));
        cabin.AddComponent<MeshRenderer>();

        var car = root.AddComponent<LabCar>();
        var wheelMesh = LabMeshes.Wheel(0.38f, 0.3f, Color.FromHex("#2B2D42"), Color.FromHex("#D9D9D9"));
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("Wheel" + i);
            w.transform.SetParent(root.transform, false);
            w.transform.localPosition = WheelSpots[i];
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = 0.38f;
            wc.suspensionDistance = 0.3f;
            car.wheels[i] = wc;
            // The visible wheels get no parent, since LateUpdate places them by world pose.
            var vis = new GameObject("WheelMesh" + i);
            vis.AddComponent<MeshFilter>().sharedMesh = wheelMesh;
            vis.AddComponent<MeshRenderer>();
            car.wheelMeshes[i] = vis.transform;
        }
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = 900f;
        rb.centerOfMass = new Vector3(0, -0.3f, 0.1f);
        // The four wheels are set up alike, so wheel 0 stands for the rest.
        car.baseSide = car.wheels[0].sidewaysFriction;
        return car;
    }

    protected override void Update()
    {
        float throttle = 0, steer = 0;
        bool brake = Input.GetKey(KeyCode.Space);
        if (Input.GetKey(KeyCode.W)) throttle += 1;
        if (Input.GetKey(KeyCode.S)) throttle -= 1;
        if (Input.GetKey(KeyCode.D)) steer += 1;
        if (Input.GetKey(KeyCode.A)) steer -= 1;
        // Tested before the autopilot values replace the inputs, otherwise those would switch it
        // off themselves. W and S together cancel to 0 and leave it running.
        if (throttle != 0 || steer != 0 || brake) autopilot = false;
        if (autopilot) { throttle = autoThrottle; steer = autoSteer; }

        for (int i = 0; i < 4; i++)
        {
            var w = wheels[i];
            w.motorTorque = brake ? 0 : throttle * maxTorque;
            w.brakeTorque = brake ? brakeTorque : 0;
            // Closes half the remaining angle per frame, so the front wheels turn in smoothly:
            // towards a full 30 degrees they go 15, 22.5, 26.25.
            if (i < 2) w.steerAngle += (steer * maxSteer - w.steerAngle) * 0.5f;
            // The handbrake loosens the sideways grip: the car drifts.
            var side = baseSide;
            // Computed from baseSide, not from the wheel's current curve, so the factor of 4 does
            // not pile up over frames and the grip returns once Space is released.
            if (brake && i >= 2) side.extremumSlip = baseSide.extremumSlip * 4f;
            w.sidewaysFriction = side;
        }
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < 4; i++)
        {
            wheels[i].GetWorldPose(out var pos, out var rot);
            wheelMeshes[i].SetPositionAndRotation(pos, rot);
        }
    }
}
