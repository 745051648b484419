using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Engine.UI;
using Crumble.Game;

namespace D3;

/// <summary>
/// Walks the fighter with the keyboard axes or the on-screen stick. A human walks at <see cref="speed_Move"/>;
/// a paper fighter dashes at 10 while it has dash energy (spending it as it moves, the camera pulled back) and
/// crawls at 1 without, and regains energy twice as fast standing still.
/// </summary>
public sealed class Character_Movement : Behaviour
{
    public float speed_Move = 6f;
    public float speed_Jump = 2f;
    public float gravity = -9.81f;
    public Joystick? joy;
    public BattleCamera? camera;
    public static bool Use_Gravity = true;
    public CharacterController? character;
    public AudioSource? audioSource;
    public Vector3 velocity;
    public Character_Animation? animation;
    /// <summary>The paper body's animator: it runs and wobbles by the same two axes.</summary>
    public Animator? paperAnimator;

    static Character_Movement() => Runtime.ResetHooks += () => Use_Gravity = true;

    private static bool InBattle => Character.Instance == null || Character.Instance.mode == GAMEMODE.Battle;
    /// <summary>Walking as a human: outside battle, or on the human team.</summary>
    public static bool HumanMode() => !InBattle || DataMgr.BattleTeamIndex == 0;

    public bool IsGrounded => character != null && character.isGrounded;

    protected override void Awake() => character ??= GetComponent<CharacterController>();

    protected override void FixedUpdate()
    {
        if (DataMgr.paused) { Footsteps(false); return; }
        if (character == null || !character.isActiveAndEnabled) return;
        float dt = Time.deltaTime;
        if (IsGrounded && velocity.Y < 0)
        {
            velocity.Y = -2f;
            if (HumanMode()) animation?.SetBool("Aim", false);
        }
        float h = Input.GetAxis("Horizontal"), v = Input.GetAxis("Vertical");
        if (h == 0 && joy != null) h = joy.Horizontal;
        if (v == 0 && joy != null) v = joy.Vertical;
        bool still = MathF.Abs(h) < 1e-6f && MathF.Abs(v) < 1e-6f;
        if (still)
        {
            Footsteps(false);
            if (!HumanMode() && Character.energy_Paper < 10)
            {
                camera?.ChangeState(false);
                Character.Energy_Paper += 2f * dt;
            }
        }
        else
        {
            Footsteps(true);
            if (!HumanMode())
            {
                if (Character.energy_Paper > 0) { camera?.ChangeState(true); Character.Energy_Paper -= dt; }
                else camera?.ChangeState(false);
            }
        }
        if (HumanMode())
        {
            if (IsGrounded) animation?.SetVelocity(h, v);
            else animation?.SetVelocity(0, 0);
        }
        else if (paperAnimator != null)
        {
            paperAnimator.SetFloat("Horizontal", h);
            paperAnimator.SetFloat("Vertical", v);
        }
        var dir = h * transform.right + v * transform.forward;
        dir.Y = 0;
        float speed = HumanMode() ? speed_Move : PaperSpeed();
        var move = dir * speed * dt;
        if (Use_Gravity) velocity.Y += gravity * dt;
        character.Move(move + velocity * dt);
    }

    private void Footsteps(bool on)
    {
        if (audioSource == null) return;
        if (on && DataMgr.Sound)
        {
            audioSource.enabled = true;
            if (!audioSource.isPlaying) audioSource.Play();
        }
        else if (audioSource.enabled) audioSource.enabled = false;
    }

    public void Jump()
    {
        Use_Gravity = false;
        if (!InBattle && DataMgr.BattleTeamIndex != 1) animation?.SetBool("Aim", true);
        velocity.Y = MathF.Sqrt(-speed_Jump * gravity);
    }

    public void Fall() => Use_Gravity = true;

    public static float PaperSpeed() => Character.energy_Paper > 0 ? 10f : 1f;
}
