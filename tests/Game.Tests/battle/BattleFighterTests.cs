/*
 * Checks the player's weapons, ammunition, armour, death and revival. Cases act through b.Player
 * and b.Hud, then let time pass with b.Seconds, because weapon changes, shots and the end of
 * armour need frames to happen. The current weapon, WeaponAmmo and DataMgr.paused are static, so
 * cases read or set them directly.
 */
using System.Linq;
using Crumble.Engine;
using D3;
using Xunit;

namespace Crumble.Game.Tests.Battle;

public class BattleFighterTests
{
    /// <summary>
    /// Leaves out bullets that exist without being inited, so the count can serve as a measure of
    /// shots fired.
    /// </summary>
    private static int Bullets() => GameObject.FindObjectsOfType<Bullet>().Count(x => x.inited);

    [Fact]
    public void TheFirstDrawFillsTheAmmunitionAndASecondSwitchInsideTheLockIsIgnored()
    {
        using var b = new BattleFixture();
        b.Seconds(0.5f);
        var main = Character.MainWeapon!;
        Assert.Same(main, Character.CurrentWeapon);
        Assert.Equal(main.amount, BattleMgr.WeaponAmmo);

        b.Player.Switch_Weapon(2);
        Assert.True(b.Player.holstered);
        // Arrives while holstered is still true and is dropped. CurrentWeapon already names the
        // other weapon at this point, although the main one is still the visible object.
        b.Player.Switch_Weapon(0);
        Assert.Same(Character.OtherWeapon, Character.CurrentWeapon);
        // The old weapon stays in hand until the holster animation has ended.
        Assert.True(main.gameObject.activeSelf);
        Assert.True(b.Player.animation!.GetBool("Holstered"));
        // The figure's holster clip (0.45 s) ends in the event that completes the change.
        b.Seconds(0.6f);
        Assert.False(main.gameObject.activeSelf);
        Assert.True(Character.OtherWeapon!.gameObject.activeSelf);
        Assert.False(b.Player.animation.GetBool("Holstered"));
        Assert.False(b.Player.holstered);
    }

    [Fact]
    public void ChoosingTheDrawnMainWeaponAddsItsAmountAndDrawingAgainResetsIt()
    {
        using var b = new BattleFixture();
        b.Seconds(0.5f);
        int amount = Character.MainWeapon!.amount;
        // The main weapon is already drawn, so this adds a second load instead of starting a
        // change.
        b.Player.Switch_Weapon(1);
        Assert.Equal(2 * amount, BattleMgr.WeaponAmmo);
        // Going to the other weapon and back shows that a new draw sets the ammunition to one load
        // and does not keep the doubled figure.
        b.Player.Switch_Weapon(2);
        b.Seconds(0.6f);
        b.Player.Switch_Weapon(1);
        b.Seconds(0.6f);
        Assert.Same(Character.MainWeapon, Character.CurrentWeapon);
        Assert.Equal(amount, BattleMgr.WeaponAmmo);
        Assert.Equal("步枪", b.Hud.text_WeaponName!.text);
    }

    [Fact]
    public void HoldingFireSpendsOneRoundAShotThenShowsNotEnoughBullets()
    {
        using var b = new BattleFixture();
        b.Seconds(0.5f);
        var w = Character.MainWeapon!;
        // One shot a second makes the rounds countable: the first leaves at once (3 to 2), and the
        // next two fall within the following 2.1 s.
        w.shootInterval = 1f;
        BattleMgr.WeaponAmmo = 3;
        b.Player.ShootState(true);
        b.Seconds(0.05f);
        Assert.Equal(2, BattleMgr.WeaponAmmo);
        Assert.False(w.CanShoot);
        b.Seconds(2.1f);
        Assert.Equal(0, BattleMgr.WeaponAmmo);
        Assert.Equal("0", b.Hud.text_WeaponAmmo!.text);
        // Long enough for a fourth shot to come due with nothing left: the count stays at 0 and
        // the message appears.
        b.Seconds(1.2f);
        Assert.Equal(0, BattleMgr.WeaponAmmo);
        Assert.Equal("子弹不足", b.Hud.text_Message!.text);
        Assert.True(b.Hud.text_Message.transform.parent!.gameObject.activeSelf);
        // The weapon stays ready: the next round is fired the moment there is one.
        Assert.True(w.CanShoot);
        BattleMgr.WeaponAmmo = 1;
        // Taken before any frame runs with the new round, so the shot it allows is not yet
        // included.
        int flying = Bullets();
        b.Seconds(0.05f);
        Assert.Equal(0, BattleMgr.WeaponAmmo);
        Assert.Equal(flying + 1, Bullets());
        b.Player.ShootState(false);
    }

    [Fact]
    public void ArmourIgnoresHitsForThirtySecondsOfPlayAndNotWhilePaused()
    {
        using var b = new BattleFixture();
        b.StartMatch();
        var armor = b.Hud.armor!;
        armor.Clicked();
        Assert.True(b.Player.Armored);
        Assert.True(b.Player.obj_Armor!.activeSelf);
        Assert.False(armor.button!.interactable);
        b.Player.Hurt(60, null);
        Assert.Equal(100, b.Player.health);
        b.Seconds(20);
        DataMgr.paused = true;
        b.Seconds(5);
        DataMgr.paused = false;
        // Play time is now 20 + 10.3 = 30.3 s and the armour must still hold; at 30.8 s it must be
        // gone. If the 5 s pause counted, it would have ended before the first check.
        b.Seconds(10.3f);
        Assert.True(b.Player.Armored);
        b.Seconds(0.5f);
        Assert.False(b.Player.Armored);
        Assert.True(armor.button.interactable);
        // The fraction of a hit costs nothing: 0.9 leaves 100 health, and 10.7 takes off 10.
        b.Player.Hurt(0.9f, null);
        Assert.Equal(100, b.Player.health);
        b.Player.Hurt(10.7f, null);
        Assert.Equal(90, b.Player.health);
    }

    [Fact]
    public void DyingOffersReviveWhileBotsFightOnAndRewardReviveHandsOverWeaponFive()
    {
        using var b = new BattleFixture(1, 0);
        b.StartMatch();
        var killer = b.Mgr.paper_Items[3];
        b.Player.Hurt(150, killer.gameObject);
        Assert.True(b.Player.Dead);
        Assert.Equal(1, b.Rank.score_team1);
        // The result popup does not open in the same call as the death, so up to 180 frames are
        // allowed for it.
        Assert.True(b.Host.RunUntil(() => b.Hud.Shown == BATTLE_POPUPS.RESULT, 180));
        Assert.Equal("死亡", b.Hud.text_ResultTitle!.text);
        Assert.True(b.Hud.obj_DeadBtns!.activeSelf);
        Assert.False(b.Hud.obj_ResultBtns!.activeSelf);
        Assert.True(DataMgr.paused);
        float clock = b.Mgr.timer;
        b.Seconds(3);
        // The match timer stands still during the pause, while at least one bot is still in its
        // MOVE state.
        Assert.Equal(clock, b.Mgr.timer, 3);
        Assert.Contains(b.Bots, x => x.state == ITEM_STATE.MOVE);

        b.Hud.Button_Click("ReviveReward");
        Assert.False(b.Player.Dead);
        Assert.False(DataMgr.paused);
        Assert.Equal(100, b.Player.health);
        Assert.Equal(BATTLE_POPUPS.NONE, b.Hud.Shown);
        // Compared exactly, which works because no frame has run since the revival to move the
        // player.
        Assert.Equal(b.Mgr.CurrentMap!.spawn_Player0, b.Player.transform.position);
        b.Seconds(0.5f);
        Assert.Equal(Character.RewardWeaponId, Character.CurrentWeapon!.id);
        // The timer counts down, so a smaller value shows that the match is running again.
        Assert.True(b.Mgr.timer < clock);
    }
}
