using System;
using System.Linq;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Xunit;

namespace Crumble.Game.Tests.Flow;

/// <summary>
/// Plays the game the way a player does: clicks the buttons on the screen through the scripted mouse (so the
/// UI's hit test, the guide mask's touch filter and whatever covers a button all take part) and waits for
/// what the player would wait for. Each step asserts that what it needs is on the screen.
/// </summary>
internal sealed class FlowDriver
{
    private readonly TestWorld world;

    public FlowDriver(TestWorld world) => this.world = world;

    public HeadlessHost Host => world.Host;

    public static bool Shown(View v) =>
        Component.Alive(GameUI.Instance) && GameUI.Instance!.viewDict.TryGetValue(v, out var view) && view.gameObject.activeInHierarchy;

    /// <summary>From the program's start: the notice, then the menu with its title screen.</summary>
    public void StartProgram()
    {
        Host.LoadScene(Health.SceneName);
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == "Main", 600), "the notice goes on to the menu");
        Host.RunFrames(3);
        Assert.True(Shown(View.MainView), "the menu opens on its title screen");
    }

    /// <summary>On the title screen: the casual game card, the mode's card, start; then the loading screen until the level says it loaded.</summary>
    public void EnterLevel(GameMode mode)
    {
        Assert.Equal("Main", SceneManager.ActiveSceneName);
        Click("GameBtn1");
        Assert.True(Shown(View.ModeView), "the game card opens the mode screen");
        Click(mode == GameMode.City ? "ModeToggle1" : "ModeToggle2");
        Assert.Equal(mode == GameMode.City ? 1 : 2, DataMgr.GameModeSelected);
        Click("StartBtn", under: "ModeView");
        var loader = LoadScene.Instance!;
        Assert.True(loader.loadMask!.activeInHierarchy, "start shows the loading screen");
        Assert.False(Shown(View.ModeView));
        WaitLoaded(mode);
    }

    /// <summary>Waits out the loading screen into <paramref name="mode"/>'s scene and checks what the level starts with.</summary>
    public void WaitLoaded(GameMode mode)
    {
        var loader = LoadScene.Instance!;
        Assert.True(Host.RunUntil(() => SceneManager.ActiveSceneName == mode.ToString() && !loader.loadMask!.activeSelf, 60 * 20),
            "the loading screen goes and the level is there");
        Host.RunFrames(2);
        Assert.Equal(GameState.Gaming, GameMgr.state);
        Assert.Equal(mode, GameMgr.mode);
        Assert.True(Component.Alive(Player.Instance), "the level has its player");
        Assert.False(Player.Instance!.death);
        Assert.True(Shown(View.PlayerView) && Shown(View.HUDView) && Shown(View.MessageView), "the HUD is up");
        Assert.False(Shown(View.DeadView));
    }

    /// <summary>The tutorial from its start panel to its end, answering each step as it asks (its control, or "next").</summary>
    public void PlayTutorial()
    {
        var g = GuideMgr.Instance!;
        Assert.True(GuideMgr.Guided);
        Assert.True(g.guideStart!.activeInHierarchy, "the start panel is up");
        Click("Btn", under: "GuideStart");
        Assert.False(g.guideStart.activeSelf);
        for (int guard = 0; guard < 20 && GuideMgr.Guided; guard++)
        {
            if (g.guideEnd != null && g.guideEnd.activeInHierarchy)
            {
                Click("Btn", under: "GuideEnd");
                continue;
            }
            int index = g.guideIndex;
            var step = g.parmes[index];
            Assert.True(g.mask!.gameObject.activeInHierarchy, $"step {index} shows the mask");
            Assert.Equal(step.tips, g.tipsText!.text);
            if (step.raycast) ClickAt(Middle(step.rect!), $"step {index}'s control {step.rect!.name}");
            else Click("GuideNext");
            // Some answers open a view the next step points into (the unit box); they all move the tutorial on.
            Assert.True(!GuideMgr.Guided || g.guideIndex != index || (g.guideEnd?.activeSelf ?? false),
                $"step {index} ({step.name}) did not move on");
        }
        Assert.False(GuideMgr.Guided, "the tutorial came to its end");
        Assert.False(g.mask!.gameObject.activeInHierarchy);
        // What the last steps opened is closed again, and the level plays on.
        if (GameMgr.CompareState(GameState.Paused) && Shown(View.BoxView)) Click("CloseBtn", under: "BoxView");
        Assert.Equal(GameState.Gaming, GameMgr.state);
    }

    /// <summary>Clicks the active button named <paramref name="name"/> (inside an object named <paramref name="under"/>, if given).</summary>
    public void Click(string name, string? under = null)
    {
        var b = FindButton(name, under);
        Assert.True(b.interactable, name + " can be pressed");
        ClickAt(Middle(b.gameObject.GetComponent<RectTransform>()!), name);
    }

    public void ClickAt(Vector2 at, string what)
    {
        Assert.False(Host.ScriptedInput.CursorCaptured, $"the cursor is free to click {what}");
        Host.ScriptedInput.Click(at);
        Host.RunFrames(3);
    }

    public static Selectable FindButton(string name, string? under = null)
    {
        var found = GameObject.FindObjectsOfType<Selectable>()
            .Where(b => b.name == name && b.gameObject.activeInHierarchy && (under == null || HasAncestor(b.transform, under)))
            .ToList();
        Assert.True(found.Count == 1, $"one button '{name}'{(under != null ? " in " + under : "")} on the screen, found {found.Count}");
        return found[0];
    }

    private static bool HasAncestor(Transform t, string name)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p.name == name) return true;
        return false;
    }

    public static Vector2 Middle(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        return (c[0] + c[2]) * 0.5f;
    }

    /// <summary>Waits until the dead screen is up after the player died.</summary>
    public void WaitDeadScreen()
    {
        Assert.True(Host.RunUntil(() => Shown(View.DeadView), 120), "the dead screen follows the fall");
        Assert.Equal(GameState.overed, GameMgr.state);
        Assert.True(Player.Instance!.death);
        Assert.False(Shown(View.PlayerView));
        Assert.False(Shown(View.HUDView));
    }

    /// <summary>Revive on the dead screen: the advert plays, the player stands up with full health and the HUD comes back.</summary>
    public void Revive()
    {
        var p = Player.Instance!;
        Click("ReviveBtn");
        Assert.True(Host.RunUntil(() => !p.death, 120), "the watched advert revives the player");
        Host.RunFrames(2);
        Assert.Equal(GameState.Gaming, GameMgr.state);
        Assert.Equal(p.health, (int)p.healthItem!.value);
        Assert.True(p.controller!.control);
        Assert.False(Shown(View.DeadView));
        Assert.True(Shown(View.PlayerView) && Shown(View.HUDView) && Shown(View.MessageView), "the HUD is back");
    }
}
