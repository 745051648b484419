using Crumble.Engine;

namespace D3;

/// <summary>A kill zone (below the map): the player who falls in dies, and nobody is credited.</summary>
public sealed class GameFailTool : Behaviour
{
    public GAMEMODE mode = GAMEMODE.Battle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (mode != GAMEMODE.Battle && mode != GAMEMODE.Star) return;
        var obj = other.attachedRigidbody?.gameObject ?? other.gameObject;
        if (obj.CompareTag(BattleLayers.PlayerTag)) obj.GetComponent<Character>()?.Hurt(100, null);
    }
}
