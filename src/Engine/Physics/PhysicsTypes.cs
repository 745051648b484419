using System;
using System.Numerics;

namespace Crumble.Engine;

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2, FreezePositionY = 4, FreezePositionZ = 8,
    FreezeRotationX = 16, FreezeRotationY = 32, FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

[Flags]
public enum MeshColliderCookingOptions
{
    None = 0,
    CookForFasterSimulation = 2,
    EnableMeshCleaning = 4,
    WeldColocatedVertices = 8,
    UseFastMidphase = 16,
}

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }

/// <summary>One contact of a collision: point on the surface, normal, and the two colliders.</summary>
public readonly record struct ContactPoint(Vector3 point, Vector3 normal, Collider thisCollider, Collider otherCollider, float separation);

/// <summary>The result of a ray cast.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public Transform transform => collider.transform;
    public Rigidbody? rigidbody => collider.attachedRigidbody;
}

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }

/// <summary>
/// Tyre friction as a function of slip: rising from zero to the extremum, then falling to the asymptote where it
/// stays. Values are multiples of the wheel's load, scaled by stiffness.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public static WheelFrictionCurve DefaultForward => new() { extremumSlip = 0.4f, extremumValue = 1f, asymptoteSlip = 0.8f, asymptoteValue = 0.5f, stiffness = 1f };
    public static WheelFrictionCurve DefaultSideways => new() { extremumSlip = 0.2f, extremumValue = 1f, asymptoteSlip = 0.5f, asymptoteValue = 0.75f, stiffness = 1f };

    /// <summary>Friction coefficient at a slip (sign ignored).</summary>
    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        float es = MathF.Max(extremumSlip, 1e-4f);
        float value;
        if (slip <= es) { float t = slip / es; value = extremumValue * t * (2f - t); }
        else if (slip < asymptoteSlip && asymptoteSlip > es)
        {
            float t = (slip - es) / (asymptoteSlip - es);
            t = t * t * (3f - 2f * t);
            value = extremumValue + (asymptoteValue - extremumValue) * t;
        }
        else value = asymptoteValue;
        return value * stiffness;
    }
}

/// <summary>A spring with damping and a rest position (0 = fully extended, 1 = fully compressed).</summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;
}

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
