/*
 * Carries the contact data that WheelCollider.Simulate fills at the end of a grounded step and
 * GetGroundHit hands out.
 */
using System.Numerics;

namespace Crumble.Engine;

/// <summary>Where a wheel touches the ground.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;
    public float force;
    public float forwardSlip;
    public float sidewaysSlip;
    public Collider collider;
}
