using System;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game.Scenes;

/// <summary>
/// A free-flying look-around camera: W/A/S/D move in the view plane, Q/E down and up, Shift flies faster,
/// holding a mouse button and dragging turns the view.
/// </summary>
public sealed class FreeFlyCamera : Behaviour
{
    public float speed = 24f;
    public float fastFactor = 3f;
    /// <summary>Degrees of turn per pixel of mouse drag.</summary>
    public float turnPerPixel = 0.18f;
    public float yaw;
    public float pitch;

    protected override void Start()
    {
        var e = transform.eulerAngles;
        yaw = e.Y;
        pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (Input.GetMouseButton(0) || Input.GetMouseButton(1))
        {
            var d = Input.mouseDelta;
            yaw += d.X * turnPerPixel;
            pitch = Math.Clamp(pitch + d.Y * turnPerPixel, -89f, 89f);
        }
        transform.rotation = MathUtil.Euler(pitch, yaw, 0f);

        var move = Vector3.Zero;
        if (Input.GetKey(KeyCode.W)) move += transform.forward;
        if (Input.GetKey(KeyCode.S)) move -= transform.forward;
        if (Input.GetKey(KeyCode.D)) move += transform.right;
        if (Input.GetKey(KeyCode.A)) move -= transform.right;
        if (Input.GetKey(KeyCode.E)) move += Vector3.UnitY;
        if (Input.GetKey(KeyCode.Q)) move -= Vector3.UnitY;
        if (move == Vector3.Zero) return;
        float v = speed * (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? fastFactor : 1f);
        transform.position += Vector3.Normalize(move) * v * dt;
    }
}
