/*
 * Keeps target angles apart from the shown rotation: LateUpdate adds input to angle_H and angle_V,
 * and Apply eases the transforms towards them. Yaw turns this object in world space, while pitch
 * turns the pivot locally. A guide can take over through SetGuideAngle, which blocks input until
 * StopGuideAngle.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game;

namespace D3;

/// <summary>Turns the camera rig (yaw) and its pitch pivot by the look input, slower while shooting.</summary>
public sealed class Camera_Rotation : Behaviour
{
    public float speed_H = 8f;
    public float speed_V = 4f;
    public float damping = 20f;
    public Transform? root;
    public Transform? root_FP;
    public BattleLookJoystick? joy;
    public float angle_H;
    public float angle_V;
    public Quaternion rotation_H = Quaternion.Identity;
    public Quaternion rotation_V = Quaternion.Identity;
    public bool autoAngle;
    /// <summary>Look input from the desktop mouse, added to the pad's (set each frame by the desktop controls).</summary>
    public Vector2 extraLook;

    private bool PaperView => DataMgr.BattleTeamIndex == 1 && root_FP != null;
    private Transform? Pivot => PaperView ? root_FP : root;

    protected override void Start()
    {
        var p = Pivot;
        angle_V = p != null ? Signed(p.localEulerAngles.X) : 0f;
        angle_H = transform.eulerAngles.Y;
    }

    /// <summary>
    /// Euler angles can read back as 0 to 360, which would break the pitch clamp: 350 becomes -10,
    /// while 60 stays 60.
    /// </summary>
    private static float Signed(float deg) => deg > 180f ? deg - 360f : deg;

    protected override void LateUpdate()
    {
        if (DataMgr.paused || autoAngle) return;
        var look = (joy != null ? new Vector2(joy.Horizontal, joy.Vertical) : Vector2.Zero) + extraLook;
        float half = Character.shooting ? 0.5f : 1f;
        angle_H += look.X * speed_H * half;
        angle_V -= look.Y * speed_V * half;
        angle_V = PaperView ? Math.Clamp(angle_V, -20f, 60f) : Math.Clamp(angle_V, -89f, 89f);
        // The share of the remaining turn made this frame: 0.01 s at damping 20 gives 0.2, and
        // from 0.05 s up it snaps.
        Apply(MathF.Min(1f, Time.deltaTime * damping));
    }

    private void Apply(float t)
    {
        rotation_V = MathUtil.Euler(angle_V, 0, 0);
        rotation_H = MathUtil.Euler(0, angle_H, 0);
        var p = Pivot;
        if (p != null) p.localRotation = Quaternion.Slerp(p.localRotation, rotation_V, t);
        transform.rotation = Quaternion.Slerp(transform.rotation, rotation_H, t);
    }

    /// <summary>
    /// Here x is pitch and y is yaw. Both are stored as the targets, so input later resumes from
    /// the guided view.
    /// </summary>
    public void SetGuideAngle(float x, float y)
    {
        angle_V = x;
        angle_H = y;
        autoAngle = true;
        Apply(1f);
    }

    public void StopGuideAngle() => autoAngle = false;
}
