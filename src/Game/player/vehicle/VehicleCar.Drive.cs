/*
 * Smooths on/off controls into three stored axes and writes the result to the wheel colliders:
 * throttle and steering run from -1 to 1, drift from 0 to 1. Drive calls the pedal, steering and
 * grip methods each frame, while DecelerateCar runs on a repeating timer that Drive starts and
 * cancels. Init must have saved the base slips before Handbrake or RecoverTraction runs.
 */
using System;
using Crumble.Engine;

namespace Crumble.Game;

// How pedals, wheel and handbrake turn into wheel torque, steer angle and sideways grip.
public sealed partial class VehicleCar
{
    private const float TorquePerThrottle = 50f;

    public void GoForward(bool lookInput = false)
    {
        // The axis climbs by 3 per second, so full throttle takes a third of a second from rest.
        throttleAxis = MathF.Min(throttleAxis + 3f * Time.deltaTime, 1f);
        // Speed is rounded first, so with a limit of 90 the motor already cuts out at 89.5. Full
        // throttle with the default multiplier gives 50 * 2 * 1 = 100 per wheel.
        if (MathF.Round(carSpeed, MidpointRounding.ToEven) < maxSpeed) Torque(TorquePerThrottle * accelerationMultiplier * throttleAxis, brake: 0f);
        else Torque(0f, brake: null);
        if (cameraFreeLook != null) cameraFreeLook.recentering = !lookInput;
    }

    public void GoReverse(bool lookInput = false)
    {
        throttleAxis = MathF.Max(throttleAxis - 3f * Time.deltaTime, -1f);
        if (MathF.Abs(MathF.Round(carSpeed, MidpointRounding.ToEven)) < maxReverseSpeed) Torque(TorquePerThrottle * accelerationMultiplier * throttleAxis, brake: 0f);
        else Torque(0f, brake: null);
        if (cameraFreeLook != null) cameraFreeLook.recentering = !lookInput;
    }

    public void ThrottleOff()
    {
        Torque(0f, brake: null);
        if (cameraFreeLook != null) cameraFreeLook.recentering = false;
    }

    /// <summary>
    /// A null brake leaves each wheel's brake torque as it is; a value overwrites it.
    /// </summary>
    private void Torque(float motor, float? brake)
    {
        foreach (var w in Wheels)
        {
            if (w == null) continue;
            w.motorTorque = motor;
            if (brake.HasValue) w.brakeTorque = brake.Value;
        }
    }

    public void TurnLeft()
    {
        // With steeringSpeed 0.5 the axis moves 5 per second, from centre to full lock in 0.2 s.
        steeringAxis = MathF.Max(steeringAxis - 10f * steeringSpeed * Time.deltaTime, -1f);
        SteerTowardsAxis();
    }

    public void TurnRight()
    {
        steeringAxis = MathF.Min(steeringAxis + 10f * steeringSpeed * Time.deltaTime, 1f);
        SteerTowardsAxis();
    }

    public void ResetSteeringAngle()
    {
        float step = 10f * steeringSpeed * Time.deltaTime;
        if (steeringAxis < 0f) steeringAxis += step;
        else if (steeringAxis > 0f) steeringAxis -= step;
        // Without this snap the fixed step would keep overshooting zero and the axis would flip
        // sign each frame.
        if (frontLeftCollider != null && MathF.Abs(frontLeftCollider.steerAngle) < 1f) steeringAxis = 0f;
        SteerTowardsAxis();
    }

    private void SteerTowardsAxis()
    {
        float target = steeringAxis * maxSteeringAngle;
        // Share of the remaining gap closed per call, not per second: at 0.5 a target of 35
        // degrees gives 17.5, then 26.25.
        float k = Math.Clamp(steeringSpeed, 0f, 1f);
        if (frontLeftCollider != null) frontLeftCollider.steerAngle += (target - frontLeftCollider.steerAngle) * k;
        if (frontRightCollider != null) frontRightCollider.steerAngle += (target - frontRightCollider.steerAngle) * k;
    }

    /// <summary>Every 0.1 s while no pedal is held: the throttle falls away and the car loses about 5 % of its speed, stopping dead when slow.</summary>
    public void DecelerateCar()
    {
        if (throttleAxis != 0f)
        {
            if (throttleAxis > 0f) throttleAxis = MathF.Max(0f, throttleAxis - 10f * Time.deltaTime);
            else throttleAxis = MathF.Min(0f, throttleAxis + 10f * Time.deltaTime);
            if (MathF.Abs(throttleAxis) < 0.15f) throttleAxis = 0f;
        }
        if (carRigidbody != null) carRigidbody.velocity *= 1f / (1f + 0.025f * decelerationMultiplier);
        Torque(0f, brake: null);
        if (carRigidbody != null && carRigidbody.velocity.Length() < 0.25f)
        {
            carRigidbody.velocity = System.Numerics.Vector3.Zero;
            // Ends the repeating call; clearing the flag as well lets Drive schedule it again.
            CancelInvoke(nameof(DecelerateCar));
            deceleratingCar = false;
        }
    }

    /// <summary>The sideways grip loosens over a second, up to <see cref="handbrakeDriftMultiplier"/> times the base slip.</summary>
    public void Handbrake()
    {
        driftingAxis += Time.deltaTime;
        float m = handbrakeDriftMultiplier, e = FLWextremumSlip;
        // Lifts the axis to at least 1 / m, so the slip starts at its base and not below it: with
        // m = 5 the first frame jumps to 0.2, and 5 * 0.2 = 1.
        if (driftingAxis * e * m < e) driftingAxis = e / (e * m);
        if (driftingAxis > 1f) driftingAxis = 1f;
        if (driftingAxis < 1f) SetSlip(m * driftingAxis);
    }

    /// <summary>Once a frame while the handbrake is released: the grip comes back over 1.5 s.</summary>
    public void RecoverTraction()
    {
        driftingAxis = MathF.Max(driftingAxis - Time.deltaTime / 1.5f, 0f);
        // The front-left record decides for all four wheels. Once the falling axis takes the slip
        // below its base, the other branch restores the exact base and zeroes the axis.
        if (FLwheelFriction.extremumSlip > FLWextremumSlip)
        {
            SetSlip(handbrakeDriftMultiplier * driftingAxis);
        }
        else if (FLwheelFriction.extremumSlip < FLWextremumSlip)
        {
            SetSlip(1f);
            driftingAxis = 0f;
        }
    }

    /// <summary>Every wheel's sideways extremum slip becomes its base times <paramref name="factor"/>.</summary>
    private void SetSlip(float factor)
    {
        // Scaling from the saved base, not the current slip, keeps repeated calls from
        // compounding.
        Apply(frontLeftCollider, ref FLwheelFriction, FLWextremumSlip * factor);
        Apply(frontRightCollider, ref FRwheelFriction, FRWextremumSlip * factor);
        Apply(rearLeftCollider, ref RLwheelFriction, RLWextremumSlip * factor);
        Apply(rearRightCollider, ref RRwheelFriction, RRWextremumSlip * factor);
    }

    /// <summary>
    /// The record is updated even without a wheel, because RecoverTraction compares the stored
    /// slip.
    /// </summary>
    private static void Apply(WheelCollider? wheel, ref WheelFrictionCurve record, float slip)
    {
        record.extremumSlip = slip;
        if (wheel != null) wheel.sidewaysFriction = record;
    }
}
