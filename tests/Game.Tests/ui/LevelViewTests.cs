/*
 * Runs whole levels to check the message bar, the reward popup, the unit box and the state a level
 * starts in. Level loads a scene and runs two frames; the tests then act through the GameMsg bus,
 * GameMgr or a button's onClick and look at the views registered in GameUI. The message tests
 * depend on game time, which advances in steps of 0.01 s.
 */
using System.Collections.Generic;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.UI;

public class LevelViewTests
{
    /// <summary>
    /// The short frame of 0.01 s lets the message tests look just before and just after the 2.2 s
    /// mark. The caller owns the world and must dispose it.
    /// </summary>
    private static TestWorld Level(string scene = "City")
    {
        var w = new TestWorld(0.01f);
        w.Host.LoadScene(scene);
        w.Host.RunFrames(2);
        return w;
    }

    /// <summary>
    /// Looks the view up on each use, so it works only while the view is registered.
    /// </summary>
    private static MessageView Messages => (MessageView)GameUI.Instance!.viewDict[View.MessageView];

    [Fact]
    public void TheLevelStartsWithItsViewsRegisteredAndTheMessageViewUp()
    {
        using var w = Level();
        Assert.Equal(GameState.Gaming, GameMgr.state);
        Assert.Equal(1, GameMgr.EraseCount);
        Assert.True(Messages.gameObject.activeSelf);
        // The view and its bar are separate objects: the view stays active to receive messages
        // while the bar is shown only when there is text.
        Assert.False(Messages.messageBar!.gameObject.activeSelf);
        Assert.False(GameUI.Instance!.viewDict[View.SettingView].gameObject.activeSelf);
        // The level starts with the player screen and the settings corner up; a view the level lacks is logged, never fatal.
        Assert.True(GameUI.Instance.viewDict[View.PlayerView].gameObject.activeSelf);
        Assert.True(GameUI.Instance.viewDict[View.HUDView].gameObject.activeSelf);
        Assert.False(GameUI.Instance.viewDict[View.DeadView].gameObject.activeSelf);
        Assert.False(w.Logged("未找到PlayerView视图!!!"));
        // The callback fails the test if it ever runs.
        GameUI.HideView(View.MainView, () => Assert.Fail("callback of a missing view"));
        Assert.True(w.Logged("未找到MainView视图!!!"));
    }

    /// <summary>
    /// The bar grows from scale 0 to 1, clears its text when the hide begins at 2.2 s, and is
    /// inactive by 2.45 s. Had the repeat at 1 s restarted the wait, the text would have stayed
    /// until about 3.2 s.
    /// </summary>
    [Fact]
    public void TheSameTextTwiceShowsOnceAndHides2Point2SecondsAfterTheFirst()
    {
        using var w = Level();
        GameMsg.Instance.Send(Msg.GAME_MESSAGE, "当前钻石不足");
        Assert.True(Messages.messageBar!.gameObject.activeSelf);
        Assert.Equal(0f, Messages.messageBar.transform.localScale.X);
        w.Host.RunSeconds(1f);
        Assert.Equal(1f, Messages.messageBar.transform.localScale.X, 3);
        GameMsg.Instance.Send(Msg.GAME_MESSAGE, "当前钻石不足");
        Assert.Equal(1f, Messages.messageBar.transform.localScale.X, 3);   // not restarted

        w.Host.RunSeconds(1.15f);   // 2.15 s after the first
        Assert.Equal("当前钻石不足", Messages.message!.text);
        w.Host.RunSeconds(0.1f);    // 2.25 s: the hide has begun
        Assert.Equal("", Messages.message.text);
        w.Host.RunSeconds(0.2f);
        Assert.False(Messages.messageBar.gameObject.activeSelf);
    }

    /// <summary>
    /// The second text comes at 1.5 s, so its hide is due at about 3.7 s. The check at 3.6 s is
    /// long past the first text's 2.2 s, which shows that the old timer no longer counts; by 3.95 s
    /// the bar is gone.
    /// </summary>
    [Fact]
    public void ADifferentTextReplacesAtOnceAndRestartsTheTwoSeconds()
    {
        using var w = Level();
        GameMsg.Instance.Send(Msg.GAME_MESSAGE, "距离太近无法放置");
        w.Host.RunSeconds(1.5f);
        GameMsg.Instance.Send(Msg.GAME_MESSAGE, "该位置无法放置");
        Assert.Equal("该位置无法放置", Messages.message!.text);
        Assert.Equal(0f, Messages.messageBar!.transform.localScale.X);
        w.Host.RunSeconds(2.1f);    // 3.6 s after the first, 2.1 s after the second
        Assert.Equal("该位置无法放置", Messages.message.text);
        Assert.True(Messages.messageBar.gameObject.activeSelf);
        w.Host.RunSeconds(0.35f);
        Assert.False(Messages.messageBar.gameObject.activeSelf);
    }

    /// <summary>
    /// The first bar's shrink would finish by about 2.45 s. The new text arrives at 2.25 s and is
    /// checked at 2.75 s, when a shrink left running would already have hidden the bar.
    /// </summary>
    [Fact]
    public void ANewMessageDuringTheShrinkIsNotClosedByIt()
    {
        using var w = Level();
        GameMsg.Instance.Send(Msg.GAME_MESSAGE, "载具异常，无法进入");
        w.Host.RunSeconds(2.25f);   // shrinking now
        GameMsg.Instance.Send(Msg.GAME_MESSAGE, "Boss出现啦");
        w.Host.RunSeconds(0.5f);
        Assert.True(Messages.messageBar!.gameObject.activeSelf);
        Assert.Equal("Boss出现啦", Messages.message!.text);
        Assert.Equal(1f, Messages.messageBar.transform.localScale.X, 3);
    }

    /// <summary>
    /// Makes a sandbox holder in the running level; the tests send it over the bus themselves
    /// instead of having a player touch it.
    /// </summary>
    private static GameHolder Holder(bool reward)
    {
        var go = new GameObject("Holder");
        var h = go.AddComponent<GameHolder>();
        h.reward = reward;
        h.type = HolderType.Sandbox;
        return h;
    }

    [Fact]
    public void CancellingTheRewardPopupResumesTheGameAndGrantsNothing()
    {
        using var w = Level();
        var h = Holder(reward: true);
        var paused = new List<bool>();
        int rewards = 0;
        GameHolder.Rewarded += _ => rewards++;
        GameMsg.Instance.Register<bool>(Msg.GAME_PAUSED, paused.Add);
        GameMsg.Instance.Send(Msg.GAME_HOLDER, h);
        Assert.Equal(GameState.Paused, GameMgr.state);
        Assert.True(Messages.rewardPopup!.activeSelf);

        Messages.rewardCancle!.onClick.Invoke();
        Assert.False(Messages.rewardPopup.activeSelf);
        Assert.Equal(GameState.Gaming, GameMgr.state);
        Assert.Equal(new[] { true, false }, paused);
        Assert.Equal(0, rewards);
        // After a cancel the holder stays in the level, whereas a granted reward switches it off.
        Assert.True(h.gameObject.activeSelf);
    }

    [Fact]
    public void ConfirmingTheRewardPopupGrantsItOnceTheAdvertReportsSuccess()
    {
        using var w = Level();
        var h = Holder(reward: true);
        int rewards = 0;
        GameHolder.Rewarded += _ => rewards++;
        GameMsg.Instance.Send(Msg.GAME_HOLDER, h);
        Messages.rewardConfirm!.onClick.Invoke();   // test mode: the advert rewards at once
        Assert.Equal(1, rewards);
        Assert.False(h.gameObject.activeSelf);
        Assert.False(Messages.rewardPopup!.activeSelf);
        Assert.Equal(GameState.Gaming, GameMgr.state);
    }

    [Fact]
    public void UnitBoxPausesClicksOnTabsAndResumesOnClose()
    {
        using var w = Level();
        GameMgr.Game_Paused(View.BoxView);
        var box = (BoxView)GameUI.Instance!.viewDict[View.BoxView];
        Assert.True(box.gameObject.activeSelf);
        // Read after the box has opened, so sounds from the opening are not counted.
        int clicks = w.Played(Sounds.Click);
        box.toggleVehicles!.isOn = true;   // on: click; the tab switched off is silent
        Assert.Equal(clicks + 1, w.Played(Sounds.Click));
        box.closeBtn!.onClick.Invoke();
        Assert.False(box.gameObject.activeSelf);
        Assert.Equal(GameState.Gaming, GameMgr.state);
    }

    [Fact]
    public void GameResetDropsTheMessageListeners()
    {
        using var w = Level();
        // Kept from before the reset, because the reset empties viewDict and a later lookup would
        // fail.
        var view = Messages;
        GameMsg.Instance.Send(Msg.GAME_RESET);
        GameMsg.Instance.Send(Msg.GAME_MESSAGE, "已清除所有对象");
        Assert.False(view.messageBar!.gameObject.activeSelf);
    }
}
