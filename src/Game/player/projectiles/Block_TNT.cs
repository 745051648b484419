using System;
using Crumble.Engine;
using Crumblecore.Data;

namespace Crumble.Game;

/// <summary>The explosive block: waits where it was placed until the player ignites; then every armed block goes off at once.</summary>
public sealed class Block_TNT : Block
{
    public float range = 10f;
    public float damage = 200f;
    public float destructionRadius = 10f;
    public DestructionType destructionType = DestructionType.Sphere;
    public Template? explosion;
    public int layerMask_Damage = GameLayers.BlastMask;

    private Action? explosionHandler;
    private Action ExplosionHandler => explosionHandler ??= Explosion;

    public override void Init()
    {
        base.Init();
        GameMsg.Instance.Register(Msg.SANDBOX_TNTEXPLOSION, ExplosionHandler);
    }

    public override void Recycle()
    {
        if (!inited) return;
        base.Recycle();
        GameMsg.Instance.Remove(Msg.SANDBOX_TNTEXPLOSION, ExplosionHandler);
    }

    public void Explosion()
    {
        if (!inited) return;
        var at = transform.position;
        var end = at - transform.up * destructionRadius;
        Impact.Blast(at, range, damage, layerMask_Damage, (c, vox) =>
            vox.AddDestruction(new DestructionData(destructionType, at, end, destructionRadius), null));
        // Many blocks going off together sound once.
        Impact.Effect(explosion, at, true);
        Recycle();
    }
}
