using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;

namespace Crumble.Game.Scenes;

/// <summary>Moves the demo along: the camera circles slowly, the ring fills and empties, the stick steers the circling.</summary>
internal sealed class ShowcaseDriver : Behaviour
{
    public Transform? cameraRig;
    public Image? ring;
    public Text? ringLabel, fps, status;
    public FixedJoystick? joystick;
    private float angle = -140f;
    private float radius = 52f;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (joystick != null) { angle += joystick.Horizontal * 40f * dt; radius = Math.Clamp(radius - joystick.Vertical * 12f * dt, 25f, 90f); }
        angle += 4f * dt;
        if (cameraRig != null)
        {
            float a = angle * MathUtil.Deg2Rad;
            cameraRig.position = new Vector3(MathF.Cos(a) * radius, 24f, MathF.Sin(a) * radius);
            cameraRig.LookAt(new Vector3(0, 5, 0));
        }
        if (ring != null)
        {
            float f = 0.65f + 0.35f * MathF.Sin(Time.time * 0.8f);
            ring.fillAmount = f;
            if (ringLabel != null) ringLabel.text = $"{(int)(f * 100)}%";
        }
        if (fps != null) fps.text = FrameRate.current > 0 ? $"FPS {FrameRate.current:0}" : "";
        if (status != null && joystick != null) status.text = $"摇杆  水平 {joystick.Horizontal:+0.00;-0.00;0.00}  垂直 {joystick.Vertical:+0.00;-0.00;0.00}";
    }
}
