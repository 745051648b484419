using System.Numerics;

namespace Crumble.Engine;

/// <summary>What a collision callback receives: the other object, its collider and body, contacts and the relative velocity.</summary>
public sealed class Collision
{
    public Collision(Collider collider, ContactPoint[] contacts, Vector3 relativeVelocity, Vector3 impulse)
    {
        this.collider = collider;
        this.contacts = contacts;
        this.relativeVelocity = relativeVelocity;
        this.impulse = impulse;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    public ContactPoint[] contacts { get; }
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int i) => contacts[i];
    /// <summary>Velocity of the other body relative to this one at the moment of impact; its length is the impact speed.</summary>
    public Vector3 relativeVelocity { get; }
    public Vector3 impulse { get; }
}
