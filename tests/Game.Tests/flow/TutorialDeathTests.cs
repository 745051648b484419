/*
 * Checks how the tutorial reacts to things other than a click on the highlighted button: the
 * player's death and the keyboard. Both tests start the game, enter the city level and click
 * through the opening pages to reach a step tied to one control. From there GuideMgr's guideIndex
 * shows whether the tutorial stood still or moved on.
 */
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Flow;

/// <summary>The tutorial and the dead screen meet: a player who dies while a step waits must still reach revive, retry and home.</summary>
public class TutorialDeathTests
{
    [Fact]
    public void APlayerWhoDiesWhileAStepHoldsTheScreen_CanStillReviveAndTheTutorialGoesOnAfter()
    {
        using var world = new TestWorld();
        PlatformHost.Current = new StandInHost("xiaomi");
        var d = new FlowDriver(world);
        d.StartProgram();
        d.EnterLevel(GameMode.City);
        var g = GuideMgr.Instance!;
        d.Click("Btn", under: "GuideStart");
        d.Click("GuideNext");
        d.Click("GuideNext");
        // Kept from before the death, so the text and control after the revive can be compared
        // with the same step.
        var step = g.parmes[g.guideIndex];
        Assert.True(step.raycast, "this step lets only its own control through");

        var p = Player.Instance!;
        p.healthItem!.Hurt(p.health + 1);
        d.WaitDeadScreen();
        Assert.False(g.mask!.gameObject.activeInHierarchy, "the mask steps aside for the dead screen");
        d.Revive();

        // The step the player was on comes back, and its control still moves the tutorial on.
        Assert.True(g.mask.gameObject.activeInHierarchy);
        Assert.Equal(step.tips, g.tipsText!.text);
        // Read after the revive, so the last assertion measures the click alone.
        int index = g.guideIndex;
        d.ClickAt(FlowDriver.Middle(step.rect!), step.rect!.name);
        Assert.Equal(index + 1, g.guideIndex);
    }

    [Fact]
    public void TheKeysTheTipsName_ANumberKeyForTheWeaponAndTabForTheUnitBox_MoveTheTutorialOnAsTheirButtonsDo()
    {
        using var world = new TestWorld();
        var d = new FlowDriver(world);
        d.StartProgram();
        d.EnterLevel(GameMode.City);
        var g = GuideMgr.Instance!;
        d.Click("Btn", under: "GuideStart");
        d.Click("GuideNext");
        d.Click("GuideNext");
        Assert.Equal("WeaponBtn", g.parmes[g.guideIndex].rect!.name);

        var bar = GameObject.FindObjectOfType<ToolBar>()!;
        var p = Player.Instance!;
        // Finds the first toolbar slot with a gun the player is not already holding, so that the
        // key press causes a real weapon change. FindIndex gives -1 when there is none, which the
        // next assertion catches.
        int slot = bar.order.FindIndex(id => p.GetWeapon(id) is { type: WeaponType.Weapon } w && w != p.currWeapon);
        Assert.True(slot >= 0 && slot < 9, "a gun on a number key");
        int index = g.guideIndex;
        // Slots count from 0 and number keys from 1: slot 2 gives Alpha1 + 2, the 3 key. Slots
        // above 8 have no such key, hence the bound of 9.
        d.Host.ScriptedInput.Tap(KeyCode.Alpha1 + slot);
        d.Host.RunFrames(3);
        Assert.Equal(WeaponType.Weapon, p.currWeapon!.type);
        Assert.Equal(index + 1, g.guideIndex);
        Assert.Equal("BoxBtn", g.parmes[g.guideIndex].rect!.name);

        d.Host.ScriptedInput.Tap(KeyCode.Tab);
        d.Host.RunFrames(3);
        Assert.True(FlowDriver.Shown(View.BoxView));
        Assert.Equal(index + 2, g.guideIndex);
        // Once: the box staying open does not run through the following steps.
        d.Host.RunFrames(10);
        Assert.Equal(index + 2, g.guideIndex);
    }
}
