using Crumble.Engine;

namespace D3;

/// <summary>The physics layers and tags the battle uses, named once per run on free layer numbers.</summary>
public static class BattleLayers
{
    public const string Character = "Character";
    public const string BattleHuman = "BattleHuman";
    public const string BattlePaper = "BattlePaper";
    public const string GravyGunObject = "GravyGunObject";
    public const string IgnoreNav = "IgnoreNav";

    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";
    public const string AlliesTag = "Allies";

    /// <summary>Names the battle layers where they are not named yet, from the top layer numbers down.</summary>
    public static void Ensure()
    {
        foreach (var name in new[] { Character, BattleHuman, BattlePaper, GravyGunObject, IgnoreNav })
        {
            if (LayerMask.NameToLayer(name) >= 0) continue;
            for (int l = 31; l >= 8; l--)
                if (LayerMask.LayerToName(l).Length == 0) { LayerMask.SetLayerName(l, name); break; }
        }
    }

    public static int Layer(string name)
    {
        int l = LayerMask.NameToLayer(name);
        if (l < 0) { Ensure(); l = LayerMask.NameToLayer(name); }
        return l < 0 ? 0 : l;
    }

    public static int TeamLayer(int team) => Layer(team == 0 ? BattleHuman : BattlePaper);
}
