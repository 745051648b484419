/*
 * Checks how dying, reviving, camera shake and tool changes show up on the player and on the
 * screens of GameUI. A test makes its own PlayerFixture, acts through Hurt, SetWeapon, GameMgr
 * calls or GameMsg messages, runs the host for as long as the change takes, and then reads the
 * views through Hud and Shown. Dying and standing up are animated, so their end state can be
 * checked only after about 0.6 seconds, while views and flags switch at once. Player.Attacking and
 * the random seed are static state which a test sets for itself.
 */
using System;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Players;

public class DeathAndHudTests
{
    /// <summary>
    /// Looked up afresh at each use, so it follows the GameUI of the fixture now running rather
    /// than one from an earlier test.
    /// </summary>
    private static PlayerView Hud => (PlayerView)GameUI.Instance!.viewDict[View.PlayerView];
    private static bool Shown(View v) => GameUI.Instance!.viewDict[v].gameObject.activeSelf;

    [Fact]
    public void DeathTipsThePlayerOverThenShowsTheDeadScreenAndReviveStandsItUpWithFullHealth()
    {
        using var f = new PlayerFixture();
        // Health starts at 100, so 60 leaves 40. The next 45.5 is more than what is left and
        // kills.
        f.P.healthItem!.Hurt(60f);
        Assert.Equal("40", Hud.healthValue!.text);
        f.P.healthItem.Hurt(45.5f);
        Assert.True(f.P.death);
        Assert.True(f.World.Logged("角色死亡"));
        Assert.Equal(GameState.overed, GameMgr.state);
        Assert.False(Shown(View.PlayerView));
        Assert.False(Shown(View.HUDView));
        Assert.False(f.C.control);
        // A hit on a dead player must not start the death again, so the log still holds a single
        // entry.
        f.P.healthItem.Hurt(10f);
        Assert.Equal(1, f.World.LogCount("角色死亡"));

        Crumble.Game.Player.Attacking = true;
        f.Host.RunSeconds(0.6f);
        // Lying on one side is 90 degrees and on the other -90, which eulerAngles may report as
        // 270. Which one comes up is random, so both are accepted.
        Assert.Contains(MathF.Round(f.P.transform.eulerAngles.Z), new[] { 90f, 270f });
        Assert.True(Shown(View.DeadView));
        Assert.False(f.P.currWeapon!.attacking);   // fire is ignored while dead

        GameMgr.Game_Revive();
        Assert.False(Shown(View.DeadView));
        f.Host.RunSeconds(0.6f);
        // The remainder brings angles just under a full turn close to zero: 359.99 becomes -0.01,
        // so a player standing upright passes from either side.
        Assert.Equal(0f, MathF.Abs(MathF.IEEERemainder(f.P.transform.eulerAngles.Z, 360f)), 1);
        Assert.False(f.P.death);
        Assert.True(f.C.control);
        Assert.Equal(100f, f.P.healthItem.value);
        Assert.Equal("100", Hud.healthValue.text);
        Assert.True(Shown(View.PlayerView) && Shown(View.HUDView) && Shown(View.MessageView));
        // The flag is static and is not tied to the fixture, so the test puts it back itself.
        Crumble.Game.Player.Attacking = false;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void LyingDeadTheEyesStayAboveTheGroundAndAShakeNoLongerMovesThem(int seed)
    {
        using var f = new PlayerFixture();
        var cam = Camera.main!.transform;
        // Taken before the first kick, as this is the exact position the camera must return to
        // after the revival.
        var rest = cam.localPosition;
        CameraKick.Instance!.Kick(0.5f);                // dying in a blast: the shake is still on
        f.Host.RunFrames(2);
        // Seeding comes right before the fatal hit, so the frames run earlier cannot use up random
        // numbers and change the side the player falls to.
        Rng.InitState(seed);
        f.P.healthItem!.Hurt(200f);
        f.Host.RunSeconds(0.6f);
        // A second shake, now while lying: the eye height must still come out within 0.05 of
        // LyingEyeHeight above the feet.
        CameraKick.Blast(f.P.transform.position, 0.6f, 10f);
        f.Host.RunFrames(10);
        float feet = f.P.transform.position.Y;
        Assert.InRange(cam.position.Y - feet, Crumble.Game.Player.LyingEyeHeight - 0.05f, Crumble.Game.Player.LyingEyeHeight + 0.05f);

        GameMgr.Game_Revive();
        f.Host.RunSeconds(0.6f);
        Assert.Equal(rest, cam.localPosition);
        Assert.True(CameraKick.Instance.enabled);
        // Being enabled is not enough, so a new kick has to register too; otherwise a revived
        // player could lose camera shake for good.
        CameraKick.Instance.Kick(0.3f);
        Assert.True(CameraKick.Instance.strength > 0f);
    }

    [Fact]
    public void ACameraMovedWhileNothingShakesStaysWhereItWasPut()
    {
        using var f = new PlayerFixture();
        var cam = Camera.main!.transform;
        var moved = cam.localPosition + new System.Numerics.Vector3(0f, 30f, 0f);
        cam.localPosition = moved;
        f.Host.RunFrames(3);
        Assert.Equal(moved, cam.localPosition);
        // After the shake the camera must settle at the moved position, not at the one it had when
        // the scene was loaded.
        CameraKick.Instance!.Kick(0.4f);
        f.Host.RunSeconds(1f);
        Assert.Equal(moved, cam.localPosition);
    }

    [Fact]
    public void ReviveWhileAliveDoesNothingAndDoesNotCallBack()
    {
        using var f = new PlayerFixture();
        bool called = false;
        f.P.Revive(() => called = true);
        // Slightly longer than the 0.6 seconds the other tests give a revival, so a callback that
        // came only at its end would be caught.
        f.Host.RunSeconds(0.7f);
        Assert.False(called);
    }

    [Fact]
    public void TheDeathSideIsChosenAtRandom()
    {
        var sides = new System.Collections.Generic.HashSet<float>();
        // The loop ends as soon as both sides have been seen. A new fixture for each seed means
        // that every fall starts from an upright player.
        for (int seed = 0; seed < 8 && sides.Count < 2; seed++)
        {
            using var f = new PlayerFixture();
            Rng.InitState(seed);
            f.P.healthItem!.Hurt(200f);
            f.Host.RunSeconds(0.6f);
            sides.Add(MathF.Round(f.P.transform.eulerAngles.Z));
        }
        Assert.Equal(2, sides.Count);
    }

    [Fact]
    public void AThrownPropLeavesTheWeaponButtonsRoundsAlone()
    {
        using var f = new PlayerFixture();
        var g = Hud.gravityUI;
        f.Aim(0f, -80f);                                 // at the sky: throws land behind, far from anything
        var bomb = f.Tool<WeaponBomb>();
        f.P.SetWeapon(bomb);
        bomb.Attack();
        // The throw did use up a round, so the unchanged label below is not just the result of a
        // failed attack.
        Assert.Equal(bomb.ammoBase - 1, bomb.ammo);
        Assert.Equal(" ", g.weaponAmmo!.text);           // still the hammer's
        var ak = f.Tool<WeaponAk>();
        f.P.SetWeapon(ak);
        Assert.Equal("60", g.weaponAmmo.text);
        f.P.SetWeapon(bomb);
        f.Host.RunSeconds(1f);
        bomb.Attack();
        Assert.Equal("60", g.weaponAmmo.text);           // the Ak's, not the bomb's 8
    }

    [Fact]
    public void ThePlayerScreenShowsWhatTheBusSays()
    {
        using var f = new PlayerFixture();
        var g = Hud.gravityUI;
        Assert.Equal(" ", g.weaponAmmo!.text);          // the hammer: a melee tool
        var ak = f.Tool<WeaponAk>();
        f.P.SetWeapon(ak);
        Assert.Equal("60", g.weaponAmmo.text);
        Assert.Same(ak.icon, g.weaponImg!.sprite);
        // Sent without firing: the label has to take its number from the message, not from the
        // weapon in hand.
        GameMsg.Instance.Send(Msg.UPDATE_AMMOINFO, 17);
        Assert.Equal("17", g.weaponAmmo.text);
        var bomb = f.Tool<WeaponBomb>();
        f.P.SetWeapon(bomb);
        Assert.Same(bomb.icon, g.propImg!.sprite);
        Assert.Same(ak.icon, g.weaponImg.sprite);
        f.P.SwitchWeapon(WeaponType.Gravity);         // neither icon changes
        Assert.Same(bomb.icon, g.propImg.sprite);
        Assert.Same(ak.icon, g.weaponImg.sprite);
        Assert.True(g.moveBtn!.activeSelf);           // the drag control comes with the gravity gun
        f.P.SwitchWeapon(WeaponType.Weapon);
        Assert.False(g.moveBtn.activeSelf);

        GameMsg.Instance.Send(Msg.UPDATE_HEALTHINFO, 37);
        Assert.Equal("37", Hud.healthValue!.text);
        GameMsg.Instance.Send(Msg.UPDATE_TNTEXPLOSION, true);
        Assert.True(g.explosionBtn!.activeSelf);
        GameMsg.Instance.Send(Msg.UPDATE_TNTEXPLOSION, false);
        Assert.False(g.explosionBtn.activeSelf);
        GameMgr.Game_DestroyScore(30);
        // The score is not checked at once but after 0.7 seconds, by when the label must show the
        // full 30.
        f.Host.RunSeconds(0.7f);
        Assert.Equal("30", g.destroyScore!.text);
        // The type argument has to be written out because null gives the compiler nothing to infer
        // it from. No vehicle in reach hides the button.
        GameMsg.Instance.Send<Vehicle>(Msg.UPDATE_GETVEHICLE, null!);
        Assert.False(g.inCardBtn!.gameObject.activeSelf);

        Assert.False(g.eraseVideo!.activeSelf);
        GameMgr.Game_Erase(false);
        Assert.True(g.eraseVideo.activeSelf);
    }

    [Fact]
    public void NoCarInReachMeansNoGettingInOrOut()
    {
        using var f = new PlayerFixture();
        var said = new System.Collections.Generic.List<string>();
        GameMsg.Instance.Register<string>(Msg.GAME_MESSAGE, said.Add);
        f.P.InVehicle();
        f.P.OutVehicle();
        // Comparing the whole list checks the order as well, and that neither call says anything
        // more.
        Assert.Equal(new[] { Crumble.Game.Player.NoVehicleIn, Crumble.Game.Player.NoVehicleOut }, said);
        Assert.True(Crumble.Game.Player.IsActive);
    }
}
