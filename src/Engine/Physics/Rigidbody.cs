using System.Numerics;

namespace Crumble.Engine;

/// <summary>A simulated body. Colliders on its object and children form one compound shape.</summary>
public sealed class Rigidbody : Behaviour
{
    public float mass = 1f;
    public bool isKinematic;
    public bool useGravity = true;
    public RigidbodyConstraints constraints;
    public Vector3 velocity;
    public Vector3 angularVelocity;
    public Vector3 centerOfMass;
    public float drag;
    public float angularDrag = 0.05f;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) { }
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
    public void Sleep() { }
    public void WakeUp() { }
    public bool IsSleeping() => false;
    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }
    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion q) => transform.rotation = q;
}
