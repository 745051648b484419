/*
 * Checks how GameUI registers the views of a scene, shows and hides them by type, and drops them
 * on a game reset. Scene builds a canvas with one counting view per requested type; the test then
 * calls Init, which fills viewDict, before using the static ShowView and HideView.
 */
using System.Collections.Generic;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.UI;

public class GameUITests
{
    /// <summary>
    /// Counts the lifecycle calls and passes them on to the base, so the normal registration still
    /// happens. Show and Hide switch the panel at once, which lets a test check the result without
    /// running frames.
    /// </summary>
    private sealed class CountingView : ViewBase
    {
        public int Inits, Registers, Clears;
        public override void Init() { Inits++; base.Init(); }
        public override void Register() { Registers++; base.Register(); }
        public override void Clear() { Clears++; base.Clear(); }
        public override void Show(System.Action? callback) => Activate(callback);
        public override void Hide(System.Action? callback) => Deactivate(callback);
    }

    /// <summary>
    /// Builds the views in the order given and adds them to ui.views in that order, which decides
    /// which of two views of the same type gets registered. Init is left to the caller.
    /// </summary>
    private static (GameUI ui, List<CountingView> views) Scene(params View[] types)
    {
        var root = new GameObject("Canvas");
        var ui = root.AddComponent<GameUI>();
        var views = new List<CountingView>();
        foreach (var t in types)
        {
            var go = new GameObject(t.ToString());
            go.transform.SetParent(root.transform, false);
            var v = go.AddComponent<CountingView>();
            v.type = t;
            views.Add(v);
            ui.views.Add(v);
        }
        return (ui, views);
    }

    [Fact]
    public void OnlyTheFirstViewOfATypeIsRegisteredAndInitTwiceInitialisesNothingAgain()
    {
        using var w = new TestWorld();
        var (ui, views) = Scene(View.MainView, View.ModeView, View.MainView);
        ui.Init();
        ui.Init();

        Assert.Equal(1, views[0].Inits);
        Assert.Equal(1, views[1].Inits);
        Assert.Equal(0, views[2].Inits);
        Assert.True(views[2].gameObject.activeSelf);   // left as the scene made it
        Assert.False(views[0].gameObject.activeSelf);  // hidden by its Init

        GameUI.ShowView(View.MainView);
        Assert.True(views[0].gameObject.activeSelf);
        Assert.Same(views[0], ui.viewDict[View.MainView]);
    }

    [Fact]
    public void AMissingViewIsLoggedAndItsCallbackNeverRuns()
    {
        using var w = new TestWorld();
        var (ui, _) = Scene(View.PlayerView, View.HUDView);
        ui.Init();
        bool called = false;
        GameUI.HideView(View.MainView, () => called = true);
        GameUI.ShowView(View.BattleView, () => called = true);
        Assert.False(called);
        Assert.True(w.Logged("未找到MainView视图!!!"));
        Assert.True(w.Logged("未找到BattleView视图!!!"));
    }

    /// <summary>
    /// The callback records whether the panel is active at the moment it runs. The flag is true
    /// before the hide, so the second check also fails if the hide callback never runs.
    /// </summary>
    [Fact]
    public void ShowAndHideRunTheCallbackAfterThePanelChanged()
    {
        using var w = new TestWorld();
        var (ui, views) = Scene(View.SettingView);
        ui.Init();
        bool activeInCallback = false;
        GameUI.ShowView(View.SettingView, () => activeInCallback = views[0].gameObject.activeSelf);
        Assert.True(activeInCallback);
        GameUI.HideView(View.SettingView, () => activeInCallback = views[0].gameObject.activeSelf);
        Assert.False(activeInCallback);
    }

    [Fact]
    public void GameResetClearsEveryViewAndTheRegistryAndLeavesNothingRegistered()
    {
        using var w = new TestWorld();
        var (ui, views) = Scene(View.PlayerView, View.HUDView);
        ui.Init();
        GameMsg.Instance.Send(Msg.GAME_RESET);
        // At least one clear is required, not exactly one.
        Assert.All(views, v => Assert.True(v.Clears >= 1));
        Assert.Empty(ui.viewDict);
        // Everyone removed their own registration while the reset was delivered.
        var counts = views.ConvertAll(v => v.Clears);
        // ConvertAll took a copy of the counts, so an unchanged list after this second reset shows
        // that no view is still listening.
        GameMsg.Instance.Send(Msg.GAME_RESET);
        Assert.Equal(counts, views.ConvertAll(v => v.Clears));
    }
}
