using System;
using System.Numerics;
using Crumble.Engine;

namespace Crumble.Game;

/// <summary>
/// The feel of a tool in hand: it rises into view when taken, kicks back (or swings, for the hammer) on each
/// attack, and sways a little while the player walks. It moves the model's local pose around its rest pose.
/// </summary>
public sealed class ToolMotion : Behaviour
{
    public enum Style { Recoil, Swing, Toss }

    public Style style = Style.Recoil;
    /// <summary>The hand model's animator: when there is one it draws and attacks, and this only sways.</summary>
    public Animator? animator;
    /// <summary>How far a shot pushes the model back (world units) or how far a swing turns it (degrees).</summary>
    public float strength = 0.12f;
    public Vector3 restPosition;
    public Quaternion restRotation = Quaternion.Identity;

    private float attackAge = 10f;
    private float takeAge = 10f;
    private float walk;
    private bool rested;

    public const float TakeSeconds = 0.22f;
    public const float AttackSeconds = 0.3f;

    protected override void Awake() => Rest();

    private void Rest()
    {
        if (rested) return;
        restPosition = transform.localPosition;
        restRotation = transform.localRotation;
        rested = true;
    }

    protected override void OnEnable()
    {
        Rest();
        takeAge = 0f;
        attackAge = 10f;
    }

    public void Attack()
    {
        if (animator != null) animator.SetTrigger("Attack");
        else attackAge = 0f;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        takeAge += dt;
        attackAge += dt;
        var moving = Player.Instance?.controller is { } c && c.temp_Move && c.controller != null && c.controller.isGrounded;
        walk += moving ? dt * 9f : 0f;

        var pos = restPosition;
        var rot = restRotation;
        // Taking: from below the view up to the hand.
        float take = animator != null ? 1f : MathUtil.Clamp01(takeAge / TakeSeconds);
        pos.Y -= (1f - EaseOut(take)) * 0.45f;
        if (moving) pos += new Vector3(MathF.Sin(walk) * 0.02f, MathF.Abs(MathF.Cos(walk)) * 0.025f, 0f);

        float a = attackAge / AttackSeconds;
        if (a < 1f)
        {
            // A quick hit and a slower return.
            float k = a < 0.25f ? a / 0.25f : 1f - (a - 0.25f) / 0.75f;
            k = EaseOut(MathUtil.Clamp01(k));
            switch (style)
            {
                case Style.Recoil:
                    pos.Z -= k * strength;
                    rot *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, -k * strength * 40f * MathUtil.Deg2Rad);
                    break;
                case Style.Swing:
                    rot *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, k * strength * MathUtil.Deg2Rad);
                    pos += new Vector3(-0.08f, -0.05f, 0.15f) * k;
                    break;
                case Style.Toss:
                    pos += new Vector3(0f, 0.12f, 0.2f) * k;
                    rot *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, -k * 25f * MathUtil.Deg2Rad);
                    break;
            }
        }
        transform.localPosition = pos;
        transform.localRotation = rot;
    }

    private static float EaseOut(float t) => MathF.Sin(t * MathF.PI * 0.5f);
}
