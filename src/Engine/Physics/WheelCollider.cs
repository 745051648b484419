using System;
using System.Numerics;
using Crumble.Engine.PhysicsInternal;
using Jitter2.Dynamics;

namespace Crumble.Engine;

/// <summary>
/// A ray-cast wheel of a vehicle body: a suspension spring along the body's down axis, motor and brake torque
/// (newton-metres), a steer angle (degrees about the wheel's up axis) and tyre friction curves that limit the
/// forward and sideways grip. It adds no shape to the body.
/// </summary>
public sealed class WheelCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    /// <summary>Travel of the suspension (units).</summary>
    public float suspensionDistance = 0.3f;
    public JointSpring suspensionSpring = new() { spring = 35000f, damper = 4500f, targetPosition = 0.5f };
    /// <summary>Mass of the wheel (kg), for its spin inertia.</summary>
    public float mass = 20f;
    public float wheelDampingRate = 0.25f;
    /// <summary>How far above the contact the tyre forces act (lower = less body roll).</summary>
    public float forceAppPointDistance;
    public float motorTorque;
    public float brakeTorque;
    public float steerAngle;
    private WheelFrictionCurve _forward = WheelFrictionCurve.DefaultForward;
    private WheelFrictionCurve _sideways = WheelFrictionCurve.DefaultSideways;

    /// <summary>Friction along the rolling direction. Assigning a changed curve takes effect at the next step.</summary>
    public WheelFrictionCurve forwardFriction { get => _forward; set => _forward = value; }
    /// <summary>Friction across the wheel: a higher extremum slip loosens the grip (drift).</summary>
    public WheelFrictionCurve sidewaysFriction { get => _sideways; set => _sideways = value; }

    /// <summary>Wheel spin in revolutions per minute (positive rolling forward).</summary>
    public float rpm { get; private set; }
    public bool isGrounded { get; private set; }
    /// <summary>Load carried by this wheel (newtons) in the last step.</summary>
    public float sprungMass => load / MathF.Max(0.01f, -Physics.gravity.Y);

    private float load;
    private float suspension;          // current distance from the anchor to the wheel centre
    private float lastCompression = float.NaN;
    private float spinAngle;           // degrees
    private float angularSpeed;        // rad/s
    private WheelHit lastHit;

    internal override bool IsPlainShape => false;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = lastHit;
        return isGrounded;
    }

    /// <summary>World pose of the visible wheel: on its suspension, turned by the steer angle, spun by its rolling.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = transform;
        var up = t.up;
        float s = isGrounded ? suspension : suspensionDistance;
        pos = t.TransformPoint(center) - up * s;
        quat = t.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spinAngle * MathUtil.Deg2Rad);
    }

    /// <summary>One physics step of suspension and tyre forces (called by the world before it steps).</summary>
    internal void Simulate(float dt)
    {
        var rb = State?.Owner;
        var entry = rb?.Entry;
        if (rb == null || entry == null || entry.Removed || entry.Body.MotionType != MotionType.Dynamic) { isGrounded = false; return; }
        var body = entry.Body;
        var t = transform;
        var up = t.up;
        var anchor = t.TransformPoint(center);
        float reach = suspensionDistance + radius;
        int mask = LayerMatrix.CollisionMask(gameObject.layer);
        var world = entry.World;
        bool hitGround = world.Raycast(anchor, -up, reach, mask, QueryTriggerInteraction.Ignore, out var hit, entry, sync: false);

        float wheelInertia = MathF.Max(0.05f, 0.5f * mass * radius * radius);
        float share = body.Mass / MathF.Max(1, CountWheels(rb));
        if (!hitGround)
        {
            isGrounded = false;
            load = 0;
            lastCompression = float.NaN;
            suspension = suspensionDistance;
            // Free spin: motor accelerates, brake and damping slow it.
            angularSpeed += motorTorque / wheelInertia * dt;
            angularSpeed = Damp(angularSpeed, (brakeTorque + wheelDampingRate * 10f) / wheelInertia * dt);
            Advance(dt);
            return;
        }

        isGrounded = true;
        suspension = Math.Clamp(hit.distance - radius, 0f, suspensionDistance);
        float compression = suspensionDistance - suspension;
        float rest = suspensionDistance * Math.Clamp(suspensionSpring.targetPosition, 0f, 1f);
        float compressionSpeed = float.IsNaN(lastCompression) ? 0f : (compression - lastCompression) / dt;
        lastCompression = compression;

        var contact = hit.point;
        var bodyPos = body.Position.V();
        var pointVel = body.Velocity.V() + Vector3.Cross(body.AngularVelocity.V(), contact - bodyPos);

        // Suspension: spring towards the rest point plus damping; the damping impulse never more than stops the
        // compression of this wheel's share of the mass (explicit damping would explode for light cars).
        float springForce = suspensionSpring.spring * (compression - rest + suspensionDistance * 0f);
        springForce = MathF.Max(0f, springForce + suspensionSpring.spring * 0f);
        float damperImpulse = suspensionSpring.damper * compressionSpeed * dt;
        float maxDamp = MathF.Abs(compressionSpeed) * share;
        damperImpulse = Math.Clamp(damperImpulse, -maxDamp, maxDamp);
        float suspImpulse = MathF.Max(0f, springForce * dt + damperImpulse);
        if (compression >= suspensionDistance - 1e-4f)
        {
            // Bottomed out: the wheel cannot go further in; stop the body moving into the ground here.
            float into = -Vector3.Dot(pointVel, up);
            if (into > 0) suspImpulse += into * share;
        }
        load = suspImpulse / dt;
        var forcePoint = contact + up * forceAppPointDistance;
        body.ApplyImpulse((up * suspImpulse).J(), contact.J());

        // Tyre frame on the ground.
        var n = hit.normal;
        var steer = Quaternion.CreateFromAxisAngle(up, steerAngle * MathUtil.Deg2Rad);
        var fwd = Vector3.Transform(t.forward, steer);
        fwd -= n * Vector3.Dot(fwd, n);
        if (fwd.LengthSquared() < 1e-8f) return;
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Normalize(Vector3.Cross(n, fwd));
        float vLong = Vector3.Dot(pointVel, fwd);
        float vLat = Vector3.Dot(pointVel, side);
        float normal = MathF.Max(load, 0f);

        // Forward: drive and brake forces limited by the forward grip.
        float grip = normal * _forward.extremumValue * _forward.stiffness;
        float drive = motorTorque / radius;
        float brake = brakeTorque / radius + wheelDampingRate * 2f;
        float stopImpulse = MathF.Abs(vLong) * share;
        float brakeImpulse = MathF.Min(brake * dt, stopImpulse) * -MathF.Sign(vLong);
        float longImpulse = drive * dt + brakeImpulse;
        float maxLong = grip * dt;
        longImpulse = Math.Clamp(longImpulse, -maxLong, maxLong);
        float forwardSlip = grip > 0 ? MathF.Min(1f, MathF.Abs(drive) / MathF.Max(grip, 1e-3f)) : 0f;

        // Sideways: the slip is the tangent of the slip angle (sideways over rolling speed, with a floor so a
        // car at rest still holds); the curve turns it into grip, never more than cancels the slide.
        float sideSlip = vLat / MathF.Max(MathF.Abs(vLong), 1f);
        float sideCoef = _sideways.Evaluate(sideSlip);
        float latImpulse = MathF.Min(sideCoef * normal * dt, MathF.Abs(vLat) * share) * -MathF.Sign(vLat);

        // Friction circle: a wheel cannot give full drive and full side grip at once.
        float cap = MathF.Max(grip, sideCoef * normal) * dt;
        float total = MathF.Sqrt(longImpulse * longImpulse + latImpulse * latImpulse);
        if (total > cap && total > 0) { float k = cap / total; longImpulse *= k; latImpulse *= k; }

        body.ApplyImpulse((fwd * longImpulse + side * latImpulse).J(), forcePoint.J());

        // Rolling: the wheel follows the ground speed; spinning up further only when the drive exceeds the grip.
        angularSpeed = vLong / radius;
        if (MathF.Abs(drive) > grip && grip >= 0) angularSpeed += MathF.Sign(drive) * (MathF.Abs(drive) - grip) * radius / wheelInertia * dt;
        Advance(dt);

        lastHit = new WheelHit
        {
            point = contact, normal = n, forwardDir = fwd, sidewaysDir = side, force = load,
            forwardSlip = forwardSlip, sidewaysSlip = sideSlip, collider = hit.collider,
        };
    }

    private void Advance(float dt)
    {
        rpm = angularSpeed * 60f / (2f * MathF.PI);
        spinAngle = (spinAngle + angularSpeed * MathUtil.Rad2Deg * dt) % 360f;
    }

    private static float Damp(float v, float amount) => MathF.Abs(v) <= amount ? 0f : v - MathF.Sign(v) * amount;

    private static int CountWheels(Rigidbody rb)
    {
        int n = 0;
        var w = PhysicsWorld.Current;
        if (w == null) return 1;
        foreach (var wc in w.Wheels) if (wc.State?.Owner == rb && wc.isActiveAndEnabled) n++;
        return Math.Max(1, n);
    }
}
