/*
 * Holds the fixed numbers from which BattleFighter builds each Weapon. In All an entry's id equals
 * its index; keep the two equal when adding one, since the fighter's array follows this order.
 */
using Crumble.Engine;
using Crumble.Game;

namespace D3;

/// <summary>The fighter's weapons, in the order of its weapon list (entry 1 the default main, entry 7 the other).</summary>
public static class BattleWeapons
{
    public readonly record struct Entry(int id, WEAPON_TYPE type, string name, int amount, float interval, int damage, float speed, float range, bool rocket, string controller);

    public static readonly Entry[] All =
    {
        new(0, WEAPON_TYPE.MAIN, "手枪", 24, 0.35f, 20, 100f, 80f, false, "FighterPistol"),
        new(1, WEAPON_TYPE.MAIN, "步枪", 60, 0.15f, 15, 100f, 100f, false, "FighterRifle"),
        new(2, WEAPON_TYPE.MAIN, "冲锋枪", 80, 0.08f, 9, 100f, 70f, false, "FighterRifle"),
        new(3, WEAPON_TYPE.MAIN, "机枪", 120, 0.1f, 12, 100f, 100f, false, "FighterRifle"),
        new(4, WEAPON_TYPE.MAIN, "火箭筒", 6, 1.2f, 60, 40f, 100f, true, "FighterRocket"),
        new(5, WEAPON_TYPE.MAIN, "狙击枪", 10, 1.0f, 100, 160f, 200f, false, "FighterRifle"),
        new(6, WEAPON_TYPE.MAIN, "激光枪", 40, 0.2f, 25, 140f, 120f, false, "FighterRifle"),
        new(7, WEAPON_TYPE.OTHER, "拳套", 0, 0.5f, 0, 0f, 0f, false, "FighterRifle"),
    };

    /// <summary>
    /// Its id 8 follows on from All, which ends at 7, but it stays outside the list because the
    /// fighter holds it separately in gravyWeapon.
    /// </summary>
    public static readonly Entry Gravity = new(8, WEAPON_TYPE.GRAVY, "重力枪", 0, 0.5f, 0, 0f, 0f, false, "FighterGravy");
}
