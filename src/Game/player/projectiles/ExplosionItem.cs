using Crumble.Engine;
using Crumble.Engine.Audio;

namespace Crumble.Game;

/// <summary>
/// An explosion or impact effect: its particles play, its sound plays (once for a crowd of them when asked),
/// a blast shakes the player's view by how close it is, and after <see cref="duration"/> it goes back to the pool.
/// </summary>
public sealed class ExplosionItem : Behaviour
{
    public float duration = 3f;
    public AudioSource? audioSource;
    /// <summary>How hard a blast at the player's feet kicks the view (0 = no kick); it fades out by <see cref="kickReach"/>.</summary>
    public float kick;
    public float kickReach = 40f;

    public void Init(bool once)
    {
        if (audioSource != null && DataMgr.Sound)
        {
            if (!once) audioSource.Play();
            else if (!SoundMgr.OncePlayed)
            {
                audioSource.Play();
                SoundMgr.OncePlayed = true;
            }
        }
        foreach (var ps in GetComponentsInChildren<ParticleSystem>())
        {
            ps.Clear();
            ps.Play();
        }
        if (kick > 0f) CameraKick.Blast(transform.position, kick, kickReach);
        CancelInvoke(nameof(Recycle));
        Invoke(nameof(Recycle), duration);
    }

    public void Recycle() => PoolMgr.Instance.Push(gameObject);
}
