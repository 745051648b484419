using System.Collections.Generic;
using System.Linq;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Players;

public class WeaponRhythmTests
{
    /// <summary>Frames at which the tool reported its ammunition (one report per shot or throw).</summary>
    private static List<(int frame, int ammo)> Listen()
    {
        var shots = new List<(int, int)>();
        GameMsg.Instance.Register<int>(Msg.UPDATE_AMMOINFO, n => shots.Add((Time.frameCount, n)));
        return shots;
    }

    [Theory]
    [InlineData(Weapons.Ak)]
    [InlineData(Weapons.Stinger)]
    [InlineData(Weapons.Hand)]
    [InlineData(Weapons.Bomb)]
    [InlineData(Weapons.Explosive)]
    public void HeldFireSpendsOneAtATimeAtTheToolsRhythmThenTheEmptyToolStaysAttackingAndTheHammerTakesOver(Weapons id)
    {
        using var f = new PlayerFixture();
        f.Aim(0f, -80f);   // at the sky, so shots fly off and throws land behind the player
        var tool = f.P.GetWeapon(id)!;
        f.P.SetWeapon(tool);
        int full = tool.ammoBase;
        Assert.True(full > 0);
        Assert.Equal(full, tool.ammo);
        var shots = Listen();
        Crumble.Game.Player.Attacking = true;
        f.Host.RunUntil(() => f.P.currWeapon != tool, maxFrames: 60 * 60);
        f.Host.RunFrames(30);
        Crumble.Game.Player.Attacking = false;

        Assert.Equal(Enumerable.Range(0, full).Select(i => full - 1 - i), shots.Select(s => s.ammo));
        // Every gap is the tool's timer plus the frame in which the timer is seen to have run out.
        int expected = (int)System.MathF.Ceiling(tool.atkTimer * 60f - 1e-3f) + 1;
        foreach (var gap in shots.Zip(shots.Skip(1), (a, b) => b.frame - a.frame)) Assert.InRange(gap, expected - 1, expected + 1);
        Assert.Equal(Weapons.Hammer, f.P.currWeapon!.id);
        // Put away empty, it is still attacking: nothing but choosing it again (a refill) clears that.
        Assert.True(tool.attacking);
    }

    [Fact]
    public void TheHammerSwingsAtItsOwnRhythmAndNeverRunsDry()
    {
        using var f = new PlayerFixture();
        var hammer = f.Tool<WeaponHammer>();
        Assert.Same(hammer, f.P.currWeapon);
        int before = f.World.Played(Sounds.WeaponHammer);
        Crumble.Game.Player.Attacking = true;
        f.Host.RunSeconds(3f);
        Crumble.Game.Player.Attacking = false;
        int swings = f.World.Played(Sounds.WeaponHammer) - before;
        // 3 s at 0.45 s plus a frame each.
        Assert.InRange(swings, 6, 7);
        Assert.Same(hammer, f.P.currWeapon);
        Assert.Equal(" ", ((PlayerView)GameUI.Instance!.viewDict[View.PlayerView]).gravityUI.weaponAmmo!.text);
    }

    [Fact]
    public void ACheatingGunKeepsItsAmmunitionButStillReportsEveryShot()
    {
        using var f = new PlayerFixture();
        f.Aim(0f, -80f);
        var ak = f.Tool<WeaponAk>();
        ak.cheat = true;
        f.P.SetWeapon(ak);
        var shots = Listen();
        Crumble.Game.Player.Attacking = true;
        f.Host.RunSeconds(1f);
        Crumble.Game.Player.Attacking = false;
        Assert.InRange(shots.Count, 8, 9);
        Assert.All(shots, s => Assert.Equal(ak.ammoBase, s.ammo));
    }

    [Fact]
    public void AShootingToolComesBackFullWhenChosenAPropDoesNotAndChoosingTheKindInHandDoesNothing()
    {
        using var f = new PlayerFixture();
        var ak = f.Tool<WeaponAk>();
        var bomb = f.Tool<WeaponBomb>();
        ak.ammo = 5;
        bomb.ammo = 3;
        f.P.SetWeapon(ak);
        Assert.Equal(ak.ammoBase, ak.ammo);
        f.P.SetWeapon(bomb);
        f.P.SetWeapon(f.Tool<WeaponHammer>());
        f.P.SetWeapon(bomb);
        Assert.Equal(3, bomb.ammo);

        int sounds = f.World.Played(Sounds.SwitchWeapon);
        f.P.SwitchWeapon(WeaponType.Prop);
        Assert.Equal(sounds, f.World.Played(Sounds.SwitchWeapon));
        // The weapon button brings back the last weapon chosen: the hammer.
        f.P.SwitchWeapon(WeaponType.Weapon);
        Assert.Same(f.Tool<WeaponHammer>(), f.P.currWeapon);
        Assert.Equal(sounds + 1, f.World.Played(Sounds.SwitchWeapon));
    }

    [Fact]
    public void AnEmptyPropChosenAgainThrowsNothingAndSaysSo()
    {
        using var f = new PlayerFixture();
        f.Aim(0f, -80f);
        var bomb = f.Tool<WeaponBomb>();
        bomb.ammo = 0;
        f.P.SetWeapon(bomb);
        var shots = Listen();
        bomb.Attack();
        Assert.Empty(shots);
        Assert.Equal(0, bomb.ammo);
        Assert.Null(GameObject.Find("Bomb(Clone)"));
        Assert.Equal(Weapons.Hammer, f.P.currWeapon!.id);
    }

    [Fact]
    public void PressingFireWithAnEmptyToolInHandSaysItIsOutOfAmmunition()
    {
        using var f = new PlayerFixture();
        var stinger = f.Tool<WeaponStinger>();
        f.P.SetWeapon(stinger);
        var said = new List<string>();
        GameMsg.Instance.Register<string>(Msg.GAME_MESSAGE, said.Add);
        stinger.ammo = 0;
        stinger.Attack();
        Assert.Equal(new[] { Crumble.Game.Player.OutOfAmmo }, said);
        // Back in hand (as the box gives it back) but emptied without the refill: the fire press tells.
        f.P.currWeapon = stinger;
        stinger.attacking = true;
        stinger.timer = 0f;
        f.P.AttackEvent();
        f.P.CheckWeapon();
        Assert.Equal(3, said.Count);
    }
}
