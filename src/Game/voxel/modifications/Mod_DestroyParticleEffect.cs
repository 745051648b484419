using Crumble.Engine;

namespace Crumblecore.VoxelModifications;

/// <summary>Plays an effect, optionally tinted with one of the object's colours, when the object is destroyed as a whole.</summary>
public sealed class Mod_DestroyParticleEffect : VoxModification
{
    public Template? particleEffect;
    /// <summary>Lifetime of the effect, in seconds.</summary>
    public float destroyTime = 2f;
    public bool setParticleColor;

    protected override void Start()
    {
        if (targetObj != null) targetObj.onVoxelDestroy += OnVoxelDestroy;
    }

    protected override void OnDestroy()
    {
        if (targetObj != null) targetObj.onVoxelDestroy -= OnVoxelDestroy;
    }

    public void OnVoxelDestroy()
    {
        if (particleEffect == null) return;
        var fx = GameObject.Instantiate(particleEffect, transform.position, transform.rotation);
        GameObject.Destroy(fx, destroyTime);
        if (!setParticleColor || targetObj == null) return;
        var colour = targetObj.GetColorFromVoxelData();
        // Effects that emit particles take it as their start colour; plain meshes are tinted instead.
        var emitters = fx.GetComponentsInChildren<ParticleSystem>(true);
        if (emitters.Count > 0) { foreach (var e in emitters) e.startColor = colour; return; }
        foreach (var r in fx.GetComponentsInChildren<Renderer>(true)) r.color = colour;
    }
}
