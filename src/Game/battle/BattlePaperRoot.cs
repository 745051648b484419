using Crumble.Engine;

namespace D3;

/// <summary>The trigger on the player's paper body: dashing into a human bot flattens it.</summary>
public sealed class BattlePaperRoot : Behaviour
{
    public const float FlattenDamage = 100f;

    public BattleCamera? camera;

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (!obj.CompareTag(BattleLayers.EnemyTag)) return;
        if (obj.GetComponent<BattleItem>() is not { team: 0 } bot) return;
        if (camera == null || !camera.far_Distance) return;
        bot.Hurt(FlattenDamage, transform.parent?.gameObject ?? gameObject);
    }
}
