/*
 * Drives the battle HUD through scripted fingers and keys in a headless battle and reads back what
 * the player would see or feel. Each test builds its own BattleFixture, feeds ScriptedInput or
 * opens a dialog, runs some frames or seconds so the game can react, and then asserts. Input and
 * state are checked only after such a run, because nothing advances between calls to the host.
 */
using System.Numerics;
using Crumble.Engine;
using D3;
using Xunit;

namespace Crumble.Game.Tests.Battle;

public class BattleHudTests
{
    private static BattleLookJoystick Pad() => GameObject.FindObjectOfType<BattleLookJoystick>()!;

    /// <summary>
    /// Five pixels give 0.5, ten give 1 and thirty still give 1: the input is the distance over
    /// ten, capped at one.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.5f)]
    [InlineData(30f, 1f)]
    [InlineData(10f, 1f)]
    public void AFingerMovedAcrossTheLookPadGivesInputOfAtMostOne(float pixels, float length)
    {
        using var b = new BattleFixture();
        var input = b.Host.ScriptedInput;
        var start = new Vector2(900, 300);
        input.PointerDown(7, start);
        b.Host.RunFrames(2);
        input.PointerMove(7, start + new Vector2(pixels, 0));
        b.Host.RunFrames(2);
        Assert.Equal(length, Pad().input.Length(), 3);
        input.PointerUp(7, start);
        b.Host.RunFrames(2);
        Assert.Equal(Vector2.Zero, Pad().input);
    }

    [Fact]
    public void HoldingShootHalvesTheTurn()
    {
        using var b = new BattleFixture();
        b.StartMatch();
        var rot = b.Player.GetComponent<Camera_Rotation>()!;
        var input = b.Host.ScriptedInput;
        var at = new Vector2(900, 300);
        input.PointerDown(3, at);
        b.Host.RunFrames(2);
        // Ten pixels a frame to the right: a look input of exactly (1, 0) each frame.
        float Turn()
        {
            at += new Vector2(10, 0);
            input.PointerMove(3, at);
            float a0 = rot.angle_H;
            b.Host.RunFrames(1);
            return rot.angle_H - a0;
        }
        // This first turn is thrown away, so both measured turns come from a finger that is
        // already moving.
        Turn();
        float free = Turn();
        // The flag sits on the type, not on the player instance, so it is set by hand and put back
        // after the measurement.
        Character.shooting = true;
        float whileShooting = Turn();
        Character.shooting = false;
        input.PointerUp(3, at);
        Assert.Equal(8f, free, 3);
        Assert.Equal(4f, whileShooting, 3);
    }

    [Fact]
    public void TheAdvertDialogCountsDownFromThreeAndThenOpensTheAdvertByItself()
    {
        using var b = new BattleFixture();
        var m = MessageMgr.Instance!;
        bool done = false;
        m.ShowDialog(2, "观看视频获得并装备该武器", () => done = true);
        Assert.True(DataMgr.paused);
        Assert.Equal("3", m.timeText!.text);
        Assert.True(m.icons[2].activeSelf && !m.icons[1].activeSelf);
        // After 1.5 s the dialog has 1.5 s left and shows 2; the next 1.6 s bring the total to 3.1
        // s, just past the end.
        b.Seconds(1.5f);
        Assert.False(done);
        Assert.Equal("2", m.timeText.text);
        b.Seconds(1.6f);
        Assert.True(done);
        Assert.False(m.dialog!.activeSelf);
        Assert.False(DataMgr.paused);
    }

    [Fact]
    public void DesktopKeysPauseSwitchAndArmourAndEscapeResumes()
    {
        using var b = new BattleFixture(0, 0);
        b.StartMatch();
        var input = b.Host.ScriptedInput;
        input.Tap(KeyCode.Alpha2);
        b.Host.RunFrames(1);
        Assert.Same(Character.OtherWeapon, Character.CurrentWeapon);
        b.Seconds(0.6f);
        input.Tap(KeyCode.Q);
        b.Host.RunFrames(1);
        Assert.True(b.Player.Armored);
        input.Tap(KeyCode.Escape);
        b.Host.RunFrames(1);
        Assert.Equal(BATTLE_POPUPS.SETTING, b.Hud.Shown);
        Assert.True(DataMgr.paused);
        Assert.False(Input.cursorCaptured);
        b.Host.RunFrames(2);
        input.Tap(KeyCode.Escape);
        b.Host.RunFrames(2);
        Assert.Equal(BATTLE_POPUPS.NONE, b.Hud.Shown);
        Assert.False(DataMgr.paused);
    }
}
