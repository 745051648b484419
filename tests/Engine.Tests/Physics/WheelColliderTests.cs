/*
 * Drives a four-wheeled car built from WheelColliders and checks its suspension, drive, steering,
 * braking and sideways grip. BuildCar assembles the car and Settled drops it on the ground and
 * lets it come to rest, so each test starts from a standing car facing +Z. Tests then set torques
 * or steering through Car, run the host for a while and read speeds and heading back from the
 * body.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Xunit;
using static Crumble.Engine.Tests.Physics.PhysicsFixtures;

namespace Crumble.Engine.Tests.Physics;

public class WheelColliderTests
{
    private sealed class Car
    {
        public Rigidbody Body = null!;
        public WheelCollider[] Wheels = new WheelCollider[4]; // FL, FR, RL, RR
        public float Speed => Vector3.Dot(Body.velocity, Body.transform.forward);
        public float Lateral => Vector3.Dot(Body.velocity, Body.transform.right);
        /// <summary>
        /// Degrees from +Z, positive towards +X: forward (1, 0, 0) gives 90. It wraps at ±180, so a
        /// long turn can flip its sign.
        /// </summary>
        public float Heading => MathF.Atan2(Body.transform.forward.X, Body.transform.forward.Z) * MathUtil.Rad2Deg;
        /// <summary>
        /// Motor and Brake each zero the other torque, so the wheels are never driven and braked at
        /// once by these helpers.
        /// </summary>
        public void Motor(float t) { foreach (var w in Wheels) { w.motorTorque = t; w.brakeTorque = 0; } }
        public void Brake(float t) { foreach (var w in Wheels) { w.motorTorque = 0; w.brakeTorque = t; } }
        public void Steer(float deg) { Wheels[0].steerAngle = deg; Wheels[1].steerAngle = deg; }
    }

    private static Car BuildCar(Vector3 at)
    {
        var root = new GameObject("car");
        root.transform.position = at;
        var chassis = new GameObject("chassis");
        chassis.transform.SetParent(root.transform, false);
        chassis.AddComponent<BoxCollider>().size = new Vector3(1.8f, 0.5f, 4f);
        var car = new Car();
        var spots = new[] { new Vector3(-0.9f, -0.1f, 1.4f), new Vector3(0.9f, -0.1f, 1.4f), new Vector3(-0.9f, -0.1f, -1.4f), new Vector3(0.9f, -0.1f, -1.4f) };
        for (int i = 0; i < 4; i++)
        {
            var w = new GameObject("wheel" + i);
            w.transform.SetParent(root.transform, false);
            w.transform.localPosition = spots[i];
            var wc = w.AddComponent<WheelCollider>();
            wc.radius = 0.35f;
            wc.suspensionDistance = 0.3f;
            car.Wheels[i] = wc;
        }
        // The body sits on the root, above the chassis and wheels in the hierarchy, so they all
        // belong to one rigid body.
        car.Body = root.AddComponent<Rigidbody>();
        car.Body.mass = 1000f;
        car.Body.centerOfMass = new Vector3(0, -0.2f, 0);
        return car;
    }

    private static Car Settled(HeadlessHost host)
    {
        Ground(400f);
        // Starts a little above its resting height; the wheels take up the short drop during the
        // run.
        var car = BuildCar(new Vector3(0, 0.8f, 0));
        host.RunSeconds(1.5f);
        return car;
    }

    [Fact]
    public void TheCarSettlesOnItsSuspensionAtRest()
    {
        using var host = new HeadlessHost();
        var car = Settled(host);
        foreach (var w in car.Wheels) Assert.True(w.isGrounded);
        Assert.True(car.Body.velocity.Length() < 0.05f);
        // Wheel centres rest above the ground by their radius.
        car.Wheels[0].GetWorldPose(out var pos, out _);
        Assert.InRange(pos.Y, 0.3f, 0.4f);
        // The chassis is 0.5 tall, so lying on its belly would put the root at about 0.25. The
        // lower bound of 0.35 shows that the wheels carry it.
        Assert.InRange(car.Body.transform.position.Y, 0.35f, 0.75f);
    }

    [Fact]
    public void MotorTorqueAcceleratesItAndRpmFollowsTheGroundSpeed()
    {
        using var host = new HeadlessHost();
        var car = Settled(host);
        car.Motor(400f);
        host.RunSeconds(3f);
        Assert.True(car.Speed > 6f, $"speed {car.Speed}");
        Assert.True(MathF.Abs(car.Lateral) < 0.2f);
        Assert.True(MathF.Abs(car.Heading) < 2f);
        // Turns per minute times circumference over 60 gives metres per second: about 164 rpm on a
        // 0.35 radius is 6 m/s. A spinning or locked wheel would leave the 10 % band.
        float rimSpeed = car.Wheels[0].rpm * 2f * MathF.PI * 0.35f / 60f;
        Assert.InRange(rimSpeed, car.Speed * 0.9f, car.Speed * 1.1f);
        car.Motor(-400f);
        // Twice the time of the forward run: the reversed torque first has to cancel the speed
        // gained, then build up speed backwards.
        host.RunSeconds(6f);
        Assert.True(car.Speed < -2f, "negative torque drives it backwards");
    }

    [Fact]
    public void SteerAngleTurnsItAndBrakeTorqueStopsIt()
    {
        using var host = new HeadlessHost();
        var car = Settled(host);
        car.Motor(400f);
        host.RunSeconds(2f);
        car.Steer(20f);
        host.RunSeconds(2f);
        Assert.True(car.Heading > 20f, $"heading {car.Heading}");
        Assert.True(car.Body.transform.position.X > 1f, "a positive angle turns right");
        car.Steer(0);
        car.Brake(3000f);
        host.RunSeconds(3f);
        Assert.True(MathF.Abs(car.Speed) < 0.1f, $"speed {car.Speed}");
    }

    [Fact]
    public void RaisingTheSidewaysExtremumSlipMakesItSlide()
    {
        // Builds a fresh host and car for each call, so both runs start alike and differ only in
        // the slip factor m. Returns the highest sideways speed during the turn.
        float Run(float m)
        {
            using var host = new HeadlessHost();
            var car = Settled(host);
            foreach (var w in car.Wheels)
            {
                var f = w.sidewaysFriction;
                f.extremumSlip *= m;
                // The changed curve is assigned back so that the wheel's setter receives it.
                w.sidewaysFriction = f;
            }
            car.Motor(600f);
            host.RunSeconds(2.5f);
            car.Steer(30f);
            float maxSlide = 0;
            // Sampled after every step because the slide peaks during the turn; a single reading
            // at the end could miss it.
            for (int i = 0; i < 90; i++) { host.Step(); maxSlide = MathF.Max(maxSlide, MathF.Abs(car.Lateral)); }
            return maxSlide;
        }
        // The same hard turn with the grip loosened five times (the handbrake drift) slides far more.
        float grip = Run(1f);
        float drift = Run(5f);
        Assert.True(drift > grip * 2f, $"drift {drift} vs grip {grip}");
    }

    [Fact]
    public void ADisabledWheelGivesNoSupport()
    {
        using var host = new HeadlessHost();
        var car = Settled(host);
        float before = car.Body.transform.position.Y;
        foreach (var w in car.Wheels) w.enabled = false;
        host.RunSeconds(1f);
        // From a resting height of at least 0.35 down to about 0.25 on the belly, the drop is 0.1
        // or more.
        Assert.True(car.Body.transform.position.Y < before - 0.1f, "the chassis drops onto the ground");
    }
}
