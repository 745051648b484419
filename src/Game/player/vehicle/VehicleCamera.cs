using System;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The driving camera's rig: orbits the car at a fixed distance, turned by the camera stick, and swings back
/// behind the car (and to its resting height) while re-centring is on.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    public Transform? target;
    public float distance = 9f;
    public float height = 3.2f;
    /// <summary>Degrees per second of a full stick, horizontally.</summary>
    public float xAxisSpeed = 400f;
    /// <summary>Degrees per second of a full stick, vertically.</summary>
    public float yAxisSpeed = 15f;
    public float restPitch = 12f;
    public float minPitch = -5f, maxPitch = 50f;
    /// <summary>Seconds to swing most of the way back behind the car.</summary>
    public float recenterTime = 0.6f;
    public Vector2 input;
    public bool recentering;

    private float yaw = float.NaN, pitch;

    protected override void OnEnable()
    {
        if (target != null) yaw = Heading(target);
        pitch = restPitch;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        float dt = Time.deltaTime;
        if (float.IsNaN(yaw)) yaw = Heading(target);
        yaw += input.X * xAxisSpeed * dt;
        pitch = Math.Clamp(pitch - input.Y * yAxisSpeed * dt * 4f, minPitch, maxPitch);
        if (recentering && dt > 0f)
        {
            float k = 1f - MathF.Exp(-3f * dt / MathF.Max(0.05f, recenterTime));
            yaw += DeltaAngle(yaw, Heading(target)) * k;
            pitch += (restPitch - pitch) * k;
        }
        var rot = Quaternion.CreateFromYawPitchRoll(yaw * MathUtil.Deg2Rad, pitch * MathUtil.Deg2Rad, 0f);
        var focus = target.position + Vector3.UnitY * 1.2f;
        var pos = focus + Vector3.Transform(new Vector3(0, 0, -distance), rot) + Vector3.UnitY * (height - 1.2f);
        transform.position = pos;
        transform.LookAt(focus);
    }

    private static float Heading(Transform t)
    {
        var f = t.forward;
        return MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
