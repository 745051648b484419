using System.Numerics;
using Crumble.Engine.PhysicsInternal;
using Jitter2.Dynamics;

namespace Crumble.Engine;

/// <summary>
/// A simulated body. Colliders on its object and children form one compound shape. Dynamic bodies move their
/// transform after every physics step; kinematic ones follow their transform and push dynamic bodies aside.
/// Velocities are in units per second, angular velocity in radians per second (world space).
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity, _angularVelocity;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private float _drag, _angularDrag = 0.05f;
    private bool _detectCollisions = true;

    internal BodyEntry? Entry;

    public float mass
    {
        get => _mass;
        set { if (!(value > 0f) || float.IsInfinity(value)) value = 1e-7f; if (_mass == value) return; _mass = value; Entry?.ApplyMass(); }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set { if (_isKinematic == value) return; _isKinematic = value; MarkDirty(); }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is { } b && b.MotionType == MotionType.Dynamic) { b.AffectedByGravity = value; if (value) b.SetActivationState(true); } }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; Entry?.ApplyConstraints(); }
    }

    /// <summary>Linear velocity (world space, units per second). Ignored while kinematic.</summary>
    public Vector3 velocity
    {
        get { var b = Body; return b != null ? b.Velocity.V() : _velocity; }
        set
        {
            _velocity = value;
            // No body yet (just enabled, or back from a pool): the new body starts with this velocity anyway, and
            // building it now would apply every pending physics change in the middle of the caller's work.
            if (Entry == null) return;
            var b = LiveBody;
            if (b != null && b.MotionType == MotionType.Dynamic) { b.Velocity = value.J(); b.SetActivationState(true); }
        }
    }

    /// <summary>Angular velocity (world space, radians per second). Ignored while kinematic.</summary>
    public Vector3 angularVelocity
    {
        get { var b = Body; return b != null ? b.AngularVelocity.V() : _angularVelocity; }
        set
        {
            _angularVelocity = value;
            if (Entry == null) return; // as for the velocity
            var b = LiveBody;
            if (b != null && b.MotionType == MotionType.Dynamic) { b.AngularVelocity = value.J(); b.SetActivationState(true); }
        }
    }

    /// <summary>Centre of mass in the object's local space; computed from the colliders unless set.</summary>
    public Vector3 centerOfMass
    {
        get { _ = LiveBody; return Entry?.Com ?? _centerOfMass; }
        set { _centerOfMass = value; _centerOfMassSet = true; MarkDirty(); }
    }
    public void ResetCenterOfMass() { _centerOfMassSet = false; MarkDirty(); }
    public Vector3 worldCenterOfMass => LiveBody is { } b ? b.Position.V() : transform.TransformPoint(_centerOfMass);

    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag { get => _drag; set { _drag = value < 0 ? 0 : value; Entry?.ApplyDamping(); } }
    public float angularDrag { get => _angularDrag; set { _angularDrag = value < 0 ? 0 : value; Entry?.ApplyDamping(); } }
    /// <summary>When false the body's colliders touch nothing (queries still see them).</summary>
    public bool detectCollisions { get => _detectCollisions; set { if (_detectCollisions == value) return; _detectCollisions = value; Entry?.ClearContacts(); } }

    internal bool CenterOfMassSet => _centerOfMassSet;
    internal Vector3 AuthoredCenterOfMass => _centerOfMass;
    internal Vector3 PendingVelocity => _velocity;
    internal Vector3 PendingAngularVelocity => _angularVelocity;
    internal RigidBody? Body => Entry?.Body;
    /// <summary>The body after pending collider changes were applied (so a force right after AddComponent lands).</summary>
    private RigidBody? LiveBody { get { if (EnabledCalled) PhysicsWorld.Current?.Flush(); return Entry?.Body; } }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => Apply(force, null, mode);
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => Apply(new Vector3(x, y, z), null, mode);
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => Apply(force, position, mode);
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => Apply(transform.TransformDirection(force), null, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        var b = LiveBody;
        if (b == null || b.MotionType != MotionType.Dynamic) return;
        switch (mode)
        {
            case ForceMode.Force: b.Torque += torque.J(); break;
            case ForceMode.Acceleration: b.Torque += ApplyInertia(b, torque).J(); break;
            case ForceMode.Impulse: b.AngularVelocity += Vector3.Transform(torque, InverseInertiaWorld(b)).J(); break;
            case ForceMode.VelocityChange: b.AngularVelocity += torque.J(); break;
        }
        b.SetActivationState(true);
    }

    private static Vector3 ApplyInertia(RigidBody b, Vector3 angularAcceleration)
    {
        Matrix4x4.Invert(InverseInertiaWorld(b), out var inertia);
        return Vector3.Transform(angularAcceleration, inertia);
    }

    private static Matrix4x4 InverseInertiaWorld(RigidBody b)
    {
        var m = b.Data.InverseInertiaWorld;
        return new Matrix4x4(m.M11, m.M21, m.M31, 0, m.M12, m.M22, m.M32, 0, m.M13, m.M23, m.M33, 0, 0, 0, 0, 1);
    }

    private void Apply(Vector3 f, Vector3? at, ForceMode mode)
    {
        var b = LiveBody;
        if (b == null || b.MotionType != MotionType.Dynamic) return;
        var jf = f.J();
        switch (mode)
        {
            case ForceMode.Force:
                if (at is { } p) { var jp = p.J(); b.AddForce(jf, jp); } else b.AddForce(jf);
                break;
            case ForceMode.Acceleration:
                jf *= b.Mass;
                if (at is { } p2) { var jp = p2.J(); b.AddForce(jf, jp); } else b.AddForce(jf);
                break;
            case ForceMode.Impulse:
                if (at is { } p3) { var jp = p3.J(); b.ApplyImpulse(jf, jp); } else b.ApplyImpulse(jf);
                break;
            case ForceMode.VelocityChange:
                if (at is { } p4) { jf *= b.Mass; var jp = p4.J(); b.ApplyImpulse(jf, jp); } else b.Velocity += jf;
                break;
        }
        b.SetActivationState(true);
    }

    public void Sleep() { var b = LiveBody; if (b != null && b.MotionType != MotionType.Static) b.SetActivationState(false); }
    public void WakeUp() { var b = LiveBody; if (b != null && b.MotionType != MotionType.Static) b.SetActivationState(true); }
    public bool IsSleeping() { var b = Body; return b != null && !b.IsActive; }

    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }
    /// <summary>Moves the body to a pose; a kinematic body sweeps there during the next step and pushes what it meets.</summary>
    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion q) => transform.rotation = q;

    private void MarkDirty()
    {
        if (IsAttached && !IsDestroyed && EnabledCalled) PhysicsWorld.Current?.MarkDirty(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Get().RigidbodyEnabled(this);
    protected internal override void OnDisable()
    {
        // A pooled object comes back at rest.
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        PhysicsWorld.Current?.RigidbodyDisabled(this);
    }
}
