using System;
using System.IO;

namespace Crumble.ContentGen.Sounds;

/// <summary>Writes the game's twelve sound clips as WAV files into the resource store's Sounds folder.</summary>
public sealed class SoundGenerator : IGenerator
{
    public string Name => "sounds";

    /// <summary>File name (without extension) and recipe of every clip; the names are the resource paths the game loads.</summary>
    public static readonly (string File, Func<float[]> Make)[] Clips =
    {
        ("1背景音乐", MusicTrack.Render),
        ("2点击音效", Effects.Click),
        ("3角色脚步声", Effects.Step),
        ("4切换武器", Effects.SwitchWeapon),
        ("5锤子攻击", Effects.WeaponHammer),
        ("6步枪射击", Effects.WeaponAk),
        ("7火箭筒发射", Effects.WeaponStinger),
        ("13激光射击", Effects.WeaponLaser),
        ("14方块放置", Effects.WeaponBlock),
        ("8统一攻击", Effects.ItemAttack),
        ("9爆炸", Effects.Explosion),
        ("10放置单位", Effects.PlaceItem),
    };

    public void Generate(string assetsRoot)
    {
        var dir = Path.Combine(assetsRoot, "Resources", "Sounds");
        Directory.CreateDirectory(dir);
        foreach (var (file, make) in Clips)
            File.WriteAllBytes(Path.Combine(dir, file + ".wav"), WavWriter.Encode(make(), Synth.SampleRate));
    }
}
