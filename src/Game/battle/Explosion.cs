using Crumble.Engine;
using Crumble.Engine.Audio;
using Crumble.Game;

namespace D3;

/// <summary>A pooled hit effect that sounds when it appears and goes back to the pool after <see cref="delay"/>.</summary>
public sealed class Explosion : Behaviour
{
    public float delay = 1f;
    public AudioSource? audioSource;

    protected override void OnEnable()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (audioSource != null && DataMgr.Sound && audioSource.clip != null) audioSource.PlayOneShot(audioSource.clip);
        Invoke(nameof(Back), delay);
    }

    public void Back() => PoolMgr.Instance.Push(gameObject);
}
