/*
 * Takes the fighter from its last hit to the end screen and back into play. Death marks it dead
 * and, in battle, starts DeathSequence, which pauses the game, hides the paper body or tips the
 * human one over, and then reports the lost match. Revive restores health, weapon, position and
 * upright stance, but leaves DataMgr.paused as it is.
 */
using System.Collections;
using System.Numerics;
using Crumble.Engine;
using Crumble.Game;

namespace D3;

public sealed partial class Character
{
    /// <summary>How close the body's pitch must come to lying flat before the death sequence ends (degrees).</summary>
    private const float FlatTolerance = 0.05f;

    public void Death()
    {
        // Set first, because Update and Hurt both return on it, so no further hit can score this
        // death twice.
        Dead = true;
        ShootState(false);
        if (!InBattle) return;
        if (audio_Dead != null && DataMgr.Sound) { audio_Dead.enabled = true; audio_Dead.Play(); }
        BattleCanvas.Instance?.Show_Damage();
        StartCoroutine(DeathSequence());
    }

    private IEnumerator DeathSequence()
    {
        DataMgr.paused = true;
        if (PaperTeam)
        {
            SetPaperSprite(false);
            // Real-time waits keep the sequence running whatever the game's time scale is.
            yield return new WaitForSecondsRealtime(0.5f);
        }
        else
        {
            animation?.SetBool("Holstered", true);
            var e = transform.eulerAngles;
            var target = MathUtil.Euler(-90f, e.Y, e.Z);
            var step = new WaitForSecondsRealtime(0.02f);
            // Each pass closes about a fifth of the remaining angle, so it nears the target
            // without landing on it. The tolerance ends the loop: 90 degrees takes roughly 34
            // passes, or 0.7 s or more, and the line after the loop sets the exact pose.
            while (MathUtil.Angle(transform.rotation, target) > FlatTolerance)
            {
                transform.rotation = Quaternion.Normalize(Quaternion.Lerp(transform.rotation, target, 0.2f));
                yield return step;
            }
            transform.rotation = target;
        }
        BattleMgr.Instance?.Game_Over(false);
    }

    public void Revive(bool reward)
    {
        var cc = GetComponent<CharacterController>();
        // The controller is off while the position is written, as it could otherwise override the
        // move.
        if (cc != null) cc.enabled = false;
        if (InBattle)
        {
            Energy_Paper = 10;
            health = 100;
            if (reward && !PaperTeam)
            {
                MainWeapon = GetWeapon(RewardWeaponId);
                // A change still running would swallow the reward weapon.
                holstered = false;
                Switch_Weapon(1);
            }
            if (audio_Dead != null) audio_Dead.enabled = false;
            if (PaperTeam) SetPaperSprite(true);
            else animation?.SetBool("Holstered", false);
        }
        var mgr = BattleMgr.Instance;
        if (mgr != null)
        {
            var map = mgr.CurrentMap;
            if (DataMgr.BattleMapIndex == 1 && map != null) transform.position = map.spawn_Player0;
            else transform.position = mgr.Get_TeamRandomPos(Rng.Range(0, 2));
        }
        // Back on its feet, facing the way the camera looks.
        var yaw = transform.eulerAngles.Y;
        transform.rotation = MathUtil.Euler(0, yaw, 0);
        if (cc != null) cc.enabled = true;
        Dead = false;
    }

    /// <summary>
    /// Switches renderers instead of the object, so its scripts and colliders stay active. Without
    /// a sprite, the meshes are switched, including those on inactive children.
    /// </summary>
    private void SetPaperSprite(bool shown)
    {
        var sprite = obj_PaperRoot?.GetComponentInChildren<SpriteRenderer>(true);
        if (sprite != null) sprite.enabled = shown;
        else if (obj_PaperRoot != null)
            foreach (var r in obj_PaperRoot.GetComponentsInChildren<MeshRenderer>(true)) r.enabled = shown;
    }
}
