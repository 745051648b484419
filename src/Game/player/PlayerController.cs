using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.UI;

namespace Crumble.Game;

/// <summary>
/// Moves the player: walking from the keyboard axes or the movement stick, jumping, gravity (weaker while the
/// jet is on), and looking around from the look pad (and a captured mouse on the desktop).
/// </summary>
public sealed class PlayerController : Behaviour
{
    public const float PitchMin = -70f;
    public const float PitchMax = 80f;

    /// <summary>The movement stick.</summary>
    public Joystick? joy;
    /// <summary>The look pad.</summary>
    public LookJoystick? look;
    /// <summary>The camera node: a child of the player that only pitches.</summary>
    public Transform? camera;
    /// <summary>Footsteps, switched on only while walking on the ground.</summary>
    public AudioSource? stepSound;
    public float moveSpeed = 16f;
    public float jumpSpeed = 8f;
    public float jetSpeed = 4f;
    public float gravity = 10f;
    public float rotateSpeed = 1f;
    public bool jumped;
    public bool jetted;
    /// <summary>Input is accepted.</summary>
    public bool control;
    public float angle_H;
    public float angle_V;
    public Quaternion rotation_H = Quaternion.Identity;
    public Quaternion rotation_V = Quaternion.Identity;
    /// <summary>Velocity of the last frame, world units per second.</summary>
    public Vector3 moveDir;
    public CharacterController? controller;
    public float temp_Horizontal;
    public float temp_Vertical;
    public bool temp_Move;

    /// <summary>This frame's look input from a captured mouse, in the pad's units; added to the pad's.</summary>
    public Vector2 pointerLook;

    private Action<bool>? pausedHandler;
    private Action<bool> PausedHandler => pausedHandler ??= GamePaused;

    protected override void Awake()
    {
        if (stepSound != null) stepSound.enabled = false;
        controller ??= GetComponent<CharacterController>();
        GameMsg.Instance.Register(Msg.GAME_PAUSED, PausedHandler);
    }

    protected override void OnDestroy()
    {
        // The bus outlives the scene; a destroyed controller must not hear the next level's pauses.
        if (GameMsg.Instance.MsgDict.ContainsKey(Msg.GAME_PAUSED)) GameMsg.Instance.Remove(Msg.GAME_PAUSED, PausedHandler);
    }

    protected override void Update()
    {
        if (!control)
        {
            if (stepSound != null && stepSound.enabled) stepSound.enabled = false;
            pointerLook = Vector2.Zero;
            return;
        }
        float dt = Time.deltaTime;
        float h = Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical");
        if (Input.GetKeyDown(KeyCode.Space)) jumped = true;
        if (h == 0f && v == 0f && joy != null)
        {
            h = joy.Horizontal;
            v = joy.Vertical;
        }
        temp_Horizontal = h;
        temp_Vertical = v;
        temp_Move = h != 0f || v != 0f;
        if (!temp_Move && stepSound != null) stepSound.enabled = false;

        if (controller != null && controller.isGrounded)
        {
            if (temp_Move && stepSound != null && !stepSound.enabled && DataMgr.Sound)
            {
                stepSound.enabled = true;
                stepSound.Play();
            }
            moveDir = transform.TransformDirection(new Vector3(h, 0f, v)) * moveSpeed;
            if (jumped)
            {
                jumped = false;
                moveDir.Y += jumpSpeed;
            }
        }
        else
        {
            // The vertical speed carries over; steering in the air is at full speed.
            moveDir = transform.TransformDirection(new Vector3(h * moveSpeed, 0f, v * moveSpeed)) + new Vector3(0f, moveDir.Y, 0f);
        }
        moveDir.Y -= (jetted ? jetSpeed : gravity) * dt;
        if (controller != null && controller.isActiveAndEnabled) controller.Move(moveDir * dt);

        float lookH = (look?.Horizontal ?? 0f) + pointerLook.X;
        float lookV = (look?.Vertical ?? 0f) + pointerLook.Y;
        pointerLook = Vector2.Zero;
        angle_H += lookH * rotateSpeed;
        angle_V += lookV * rotateSpeed * -0.8f;
        angle_V = Math.Clamp(angle_V, PitchMin, PitchMax);
        rotation_H = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle_H * MathUtil.Deg2Rad);
        rotation_V = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle_V * MathUtil.Deg2Rad);
        float t = MathUtil.Clamp01(dt * 10f);
        transform.localRotation = Quaternion.Lerp(transform.localRotation, rotation_H, t);
        if (camera != null) camera.localRotation = Quaternion.Lerp(camera.localRotation, rotation_V, t);
    }

    public void Enabled()
    {
        if (controller != null) controller.enabled = true;
        control = true;
    }

    public void Disabled()
    {
        control = false;
        if (controller != null) controller.enabled = false;
    }

    public void GamePaused(bool paused) => control = !paused;

    /// <summary>Sets the view (the tutorial's start view).</summary>
    public void SetViewAngle(float h, float v)
    {
        angle_H = h;
        angle_V = v;
    }
}
