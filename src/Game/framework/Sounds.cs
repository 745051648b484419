using System.Collections.Generic;

namespace Crumble.Game;

/// <summary>Keys of the game's sound effects and music, with the resource each one is loaded from.</summary>
public static class Sounds
{
    public const string Bgm = "Bgm";
    public const string Click = "Click";
    public const string Step = "Step";
    public const string SwitchWeapon = "SwitchWeapon";
    public const string WeaponHammer = "WeaponHammer";
    public const string WeaponAk = "WeaponAk";
    public const string WeaponStinger = "WeaponStinger";
    public const string WeaponLaser = "WeaponLaser";
    public const string WeaponBlock = "WeaponBlock";
    public const string ItemAttack = "ItemAttack";
    public const string Explosion = "Explosion";
    public const string PlaceItem = "PlaceItem";

    /// <summary>Every key with its resource path, in load order (the file numbers skip 11 and 12 on purpose).</summary>
    public static readonly IReadOnlyList<(string Key, string Path)> All = new (string, string)[]
    {
        (Bgm, "Sounds/1背景音乐"),
        (Click, "Sounds/2点击音效"),
        (Step, "Sounds/3角色脚步声"),
        (SwitchWeapon, "Sounds/4切换武器"),
        (WeaponHammer, "Sounds/5锤子攻击"),
        (WeaponAk, "Sounds/6步枪射击"),
        (WeaponStinger, "Sounds/7火箭筒发射"),
        (WeaponLaser, "Sounds/13激光射击"),
        (WeaponBlock, "Sounds/14方块放置"),
        (ItemAttack, "Sounds/8统一攻击"),
        (Explosion, "Sounds/9爆炸"),
        (PlaceItem, "Sounds/10放置单位"),
    };
}
