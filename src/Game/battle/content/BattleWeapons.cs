using Crumble.Engine;
using Crumble.Game;

namespace D3;

/// <summary>The fighter's weapons, in the order of its weapon list (entry 1 the default main, entry 7 the other).</summary>
public static class BattleWeapons
{
    public readonly record struct Entry(int id, WEAPON_TYPE type, string name, int amount, float interval, int damage, float speed, float range, bool rocket, float length, uint band);

    public static readonly Entry[] All =
    {
        new(0, WEAPON_TYPE.MAIN, "手枪", 24, 0.35f, 20, 100f, 80f, false, 0.2f, 0x9AA0AE),
        new(1, WEAPON_TYPE.MAIN, "步枪", 60, 0.15f, 15, 100f, 100f, false, 0.55f, 0x3FC56B),
        new(2, WEAPON_TYPE.MAIN, "冲锋枪", 80, 0.08f, 9, 100f, 70f, false, 0.35f, 0x4CC9F0),
        new(3, WEAPON_TYPE.MAIN, "机枪", 120, 0.1f, 12, 100f, 100f, false, 0.7f, 0xFFB020),
        new(4, WEAPON_TYPE.MAIN, "火箭筒", 6, 1.2f, 60, 40f, 100f, true, 0.8f, 0xE5484D),
        new(5, WEAPON_TYPE.MAIN, "狙击枪", 10, 1.0f, 100, 160f, 200f, false, 1.0f, 0xA78BFA),
        new(6, WEAPON_TYPE.MAIN, "激光枪", 40, 0.2f, 25, 140f, 120f, false, 0.6f, 0xFF5DA2),
        new(7, WEAPON_TYPE.OTHER, "拳套", 0, 0.5f, 0, 0f, 0f, false, 0.05f, 0xF4F1E8),
    };

    public static readonly Entry Gravity = new(8, WEAPON_TYPE.GRAVY, "重力枪", 0, 0.5f, 0, 0f, 0f, false, 0.4f, 0x7FDBFF);
}
