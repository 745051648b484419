/*
 * Checks choosing a weapon, bullets, rockets, fire damage and the reload cycle. The shooting tests
 * first take all bots out of play, then place a few by hand so that distance and line of fire are
 * known, and read health and score afterwards. Shots are triggered by calling Shoot or OnHit
 * directly instead of through input. Frames are run after moving anything, before the shot, and
 * time is run where a bullet or an animation has to finish.
 */
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using D3;
using Xunit;

namespace Crumble.Game.Tests.Battle;

public class BattleWeaponTests
{
    /// <summary>
    /// Ids 3 and 5 are found as they are; 7 lies just past the scanned range and 42 far past it,
    /// and both give weapon 1.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(3, 3)]
    [InlineData(7, 1)]
    [InlineData(42, 1)]
    public void GetWeaponScansEntriesOneToSixAndFallsBackToTheDefaultMain(int id, int expectedId)
    {
        using var b = new BattleFixture();
        Assert.Equal(expectedId, b.Player.GetWeapon(id)!.id);
    }

    [Fact]
    public void ThePlayersBulletKillsAnEnemyBotForAPointButFliesThroughATeamMate()
    {
        using var b = new BattleFixture(0, 0);
        b.StartMatch();
        // Bots would walk off or fight during the test, so they are switched off, their agents
        // too, and parked in a far corner.
        foreach (var x in b.Bots) { x.inited = false; x.agentCom!.enabled = false; x.transform.position = new Vector3(-40, 0.01f, 55); }
        var mate = b.Mgr.human_Items[0];
        var enemy = b.Mgr.paper_Items[0];
        var p = b.Player.transform.position;
        // Mate and enemy stand on the line of the muzzle, one unit to the right. The mate is
        // nearer, at 4 against 9, so the bullet has to pass him to reach the enemy.
        mate.transform.position = p + new Vector3(1.0f, 0, 4);
        enemy.transform.position = p + new Vector3(1.0f, 0, 9);
        enemy.health = 10;
        b.Host.RunFrames(2);
        var w = Character.CurrentWeapon!;
        // Straight ahead from the shoulder, level.
        w.muzzle!.position = p + new Vector3(1.0f, 1.2f, 0.6f);
        w.transform.rotation = Quaternion.Identity;
        w.Shoot(b.Player.gameObject);
        b.Seconds(0.5f);
        Assert.Equal(100, mate.health);
        Assert.True(enemy.Dead);
        Assert.Equal(1, b.Rank.scores.Single(s => s.team == 0 && s.index == 0).score);
        Assert.Equal("我方击败：1", b.Hud.text_LeftInfo!.text);
    }

    [Fact]
    public void ARocketHurtsEveryEnemyBotWithinFourOnceAndNoTeamMate()
    {
        using var b = new BattleFixture(0, 0);
        b.StartMatch();
        foreach (var x in b.Bots) { x.inited = false; x.agentCom!.enabled = false; x.transform.position = new Vector3(-40, 0.01f, 55); }
        var at = new Vector3(0, 0.01f, 0);
        // Measured from the blast point, these two are 1 and about 2.2 away, the mate 1.5 and the
        // far bot 6. The mate is well inside the radius, so only his team spares him.
        var near = b.Mgr.paper_Items.Take(2).ToArray();
        near[0].transform.position = at + new Vector3(1, 0, 0);
        near[1].transform.position = at + new Vector3(-2, 0, 1);
        var far = b.Mgr.paper_Items[2];
        far.transform.position = at + new Vector3(6, 0, 0);
        var mate = b.Mgr.human_Items[0];
        mate.transform.position = at + new Vector3(0, 0, -1.5f);
        b.Host.RunFrames(2);
        var rocket = PoolMgr.Instance.Get(BattleTemplates.Rocket, at + new Vector3(0, 1, 0)).GetComponent<Bullet>()!;
        rocket.Init(40, 30, 100, b.Player.gameObject);
        // The first bot is both the direct hit and inside the blast. It must end at the same
        // health as its neighbour, which shows that the damage was not counted twice.
        rocket.OnHit(near[0].colliderCom!);
        Assert.All(near, x => Assert.Equal(40, x.health));
        Assert.Equal(70, far.health);
        Assert.Equal(100, mate.health);
        Assert.False(rocket.inited);
    }

    [Fact]
    public void FireCostsOneHealthEveryHalfSecondAndArmourBlocksIt()
    {
        using var b = new BattleFixture();
        b.Player.Flaming(true);
        // At one point per half second, 2.02 s make four steps, or three if the last has not yet
        // fallen due: 96 or 97.
        b.Seconds(2.02f);
        Assert.InRange(b.Player.health, 96, 97);
        b.Player.ArmorState(true);
        float h = b.Player.health;
        b.Seconds(2);
        Assert.Equal(h, b.Player.health);
    }

    [Fact]
    public void TheBoltWeaponReloadsAfterEveryShotThroughTheAnimationEvents()
    {
        using var b = new BattleFixture(0, 0);
        b.StartMatch();
        // Replacing MainWeapon does not equip it; the switch does, and 0.7 s let that finish
        // before the weapon is read.
        Character.MainWeapon = b.Player.GetWeapon(D3.Weapon.ReloadEveryShotId);
        b.Player.Switch_Weapon(1);
        b.Seconds(0.7f);
        var w = Character.CurrentWeapon!;
        Assert.Equal(D3.Weapon.ReloadEveryShotId, w.id);
        // With no interval between shots, only the reload can keep CanShoot false.
        w.shootInterval = 0;
        w.Shoot(b.Player.gameObject);
        Assert.False(w.magazine!.activeSelf);
        Assert.False(w.CanShoot);
        // The magazine is back at 0.8 s of the reload; the weapon is ready 0.75 s after its end (1.3 s).
        b.Seconds(1.0f);
        Assert.True(w.magazine.activeSelf);
        Assert.False(w.CanShoot);
        // Ready is due at 1.3 + 0.75 = 2.05 s, and this brings the total to 2.2 s.
        b.Seconds(1.2f);
        Assert.True(w.CanShoot);
    }
}
