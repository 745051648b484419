/*
 * Plays the way from the menu into a level and back, frame by frame in a TestWorld, and checks the
 * loading screen on the way. MainMgr.Main_Load starts a level behind the loader's mask, GameMgr
 * changes state and mode, and GAME_LOADED on the shared GameMsg bus marks the end of loading. The
 * tests poll that state through RunUntil, since loading spreads over many frames. The last two
 * tests cover the LoadScene helpers for screen size and frame rate.
 */
using System.Collections.Generic;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Framework;

public class MenuFlowTests
{
    [Fact]
    public void FromTheNoticeThroughTheMenuIntoCityTheLevelRunsBeforeItIsToldItLoaded()
    {
        using var w = new TestWorld(0.05f);
        w.Host.LoadScene("health");
        w.Host.RunUntil(() => SceneManager.ActiveSceneName == "Main", 10);
        Assert.Equal("Main", SceneManager.ActiveSceneName);
        w.Host.RunFrames(2);
        Assert.True(GameUI.Instance!.viewDict[View.MainView].gameObject.activeSelf);
        Assert.False(GameUI.Instance.viewDict[View.ModeView].gameObject.activeSelf);
        var loader = LoadScene.Instance!;

        float started = Time.realtimeSinceStartup;
        MainMgr.Instance!.Main_Load(1);
        Assert.True(loader.loadMask!.activeSelf);

        GameState stateWhenLoaded = GameState.None;
        bool cityWhenLoaded = false;
        // Minus one stands for "not heard yet": the clock reading is not negative, so the poll
        // below ends once the listener has stored a time.
        float loadedAt = -1;
        bool registered = false, gamingSeen = false, maskUpWhileGaming = false;
        bool done = w.Host.RunUntil(() =>
        {
            // Listen as soon as the level is up, the way a level object would.
            if (!registered && SceneManager.ActiveSceneName == "City")
            {
                registered = true;
                GameMsg.Instance.Register(Msg.GAME_LOADED, () =>
                {
                    // The listener only records; the asserts follow after the run. The bus logs an
                    // exception thrown by a listener and carries on, so a failed assert in here
                    // would not fail the test.
                    stateWhenLoaded = GameMgr.state;
                    cityWhenLoaded = SceneManager.ActiveSceneName == "City";
                    loadedAt = Time.realtimeSinceStartup;
                });
            }
            if (registered && GameMgr.state == GameState.Gaming && !gamingSeen)
            {
                // Latches the first poll that sees Gaming, so the mask is sampled at that moment
                // and not later, when it is down again.
                gamingSeen = true;
                maskUpWhileGaming = loader.loadMask.activeSelf;
            }
            return loadedAt >= 0;
        }, 400);

        Assert.True(maskUpWhileGaming, "the level should already run behind the loading screen");

        Assert.True(done);
        Assert.True(cityWhenLoaded);
        Assert.Equal(GameState.Gaming, stateWhenLoaded);
        Assert.Equal(GameMode.City, GameMgr.mode);
        Assert.False(loader.loadMask.activeSelf);
        // The message is due about 8.1 s after Main_Load. The 0.001 absorbs float error, and the
        // upper bound leaves 0.4 s, or eight frames of 0.05 s.
        Assert.InRange(loadedAt - started, 8.1f - 0.001f, 8.5f);
        Assert.Equal(1f, loader.loadFill!.fillAmount, 3);
        // The loader seen in the menu is still the current one in City, so it outlives the scene
        // change.
        Assert.Same(loader, LoadScene.Instance);
    }

    [Fact]
    public void TheFillEasesOutOverTheLoadingTime()
    {
        using var w = new TestWorld(0.05f);
        w.Host.LoadScene("Main");
        w.Host.RunFrames(2);
        var loader = LoadScene.Instance!;
        MainMgr.Instance!.Main_Load(2);
        // 0.1 s of lead plus 4 s, half of the 8 s fill. The curve gives sin(45°), about 0.707,
        // there; a linear bar would stand near 0.5 and fall below the accepted range.
        w.Host.RunSeconds(0.1f + 4f);
        // Half-way through an ease-out-sine the bar stands at about 71 %.
        Assert.InRange(loader.loadFill!.fillAmount, 0.62f, 0.78f);
        w.Host.RunUntil(() => SceneManager.ActiveSceneName == "Burst" && !loader.loadMask!.activeSelf, 400);
        Assert.Equal(GameMode.Burst, GameMgr.mode);
    }

    [Fact]
    public void RestartShowsTheLoaderWithoutTheFillAndIsLoadedAsSoonAsTheSceneIsActive()
    {
        using var w = new TestWorld(0.05f);
        w.Host.LoadScene("Main");
        w.Host.RunFrames(2);
        var loader = LoadScene.Instance!;
        MainMgr.Instance!.Main_Load(1);
        w.Host.RunUntil(() => SceneManager.ActiveSceneName == "City" && !loader.loadMask!.activeSelf, 400);

        int loaded = 0;
        bool registered = false;
        float fillMax = 0f;
        string sceneAtLoaded = "";
        GameMgr.Game_Restart();
        Assert.True(loader.loadMask!.activeSelf);
        // Taken before another frame runs, while the old level's GameUI is still in place. The
        // active scene is called "City" before and after the restart, so only a different GameUI
        // instance shows that the new level is up.
        var firstCity = GameUI.Instance;
        bool ok = w.Host.RunUntil(() =>
        {
            fillMax = System.MathF.Max(fillMax, loader.loadFill!.fillAmount);
            // The registered flag keeps this to one registration; the bus calls a listener once
            // per registration, so a repeat would count the same message twice.
            if (GameUI.Instance != firstCity && loaded == 0 && SceneManager.ActiveSceneName == "City" && !registered)
            {
                registered = true;
                GameMsg.Instance.Register(Msg.GAME_LOADED, () => { loaded++; sceneAtLoaded = SceneManager.ActiveSceneName; });
            }
            return loaded > 0;
        }, 200);
        Assert.True(ok);
        // The maximum is sampled at each poll, so exactly zero means no poll saw the bar filled,
        // not even with what the first load left in it.
        Assert.Equal(0f, fillMax);
        Assert.Equal("City", sceneAtLoaded);
        Assert.False(loader.loadMask.activeSelf);
    }

    [Fact]
    public void ASecondMenuVisitKeepsTheFirstLoader()
    {
        using var w = new TestWorld(0.05f);
        w.Host.LoadScene("Main");
        w.Host.RunFrames(2);
        var first = LoadScene.Instance!;
        MainMgr.Instance!.Main_Load(1);
        w.Host.RunUntil(() => SceneManager.ActiveSceneName == "City" && !first.loadMask!.activeSelf, 400);
        GameMgr.Game_Home();
        w.Host.RunFrames(3);
        Assert.Equal("Main", SceneManager.ActiveSceneName);
        Assert.Same(first, LoadScene.Instance);
        // The same Instance alone would not reveal a second loader left in the scene by the new
        // visit, so the objects are counted too.
        Assert.Single(GameObject.FindObjectsOfType<LoadScene>());
        // And it still works.
        MainMgr.Instance!.Main_Load(2);
        Assert.True(w.Host.RunUntil(() => SceneManager.ActiveSceneName == "Burst" && !first.loadMask!.activeSelf, 400));
    }

    /// <summary>
    /// Other tests use mode 1 for City and 2 for Burst; these values lie outside the modes that
    /// have a level, on both sides.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void MainLoadWithAnUnknownModeLoadsNothingAndKeepsTheMenu(int mode)
    {
        using var w = new TestWorld(0.05f);
        w.Host.LoadScene("Main");
        w.Host.RunFrames(2);
        MainMgr.Instance!.Main_Load(mode);
        // Forty frames are 2 s, less than a full load takes, so the mask check below is what would
        // catch a load still in progress.
        w.Host.RunFrames(40);
        Assert.Equal("Main", SceneManager.ActiveSceneName);
        Assert.False(LoadScene.Instance!.loadMask!.activeSelf);
        Assert.True(GameUI.Instance!.viewDict[View.MainView].gameObject.activeSelf);
    }

    [Fact]
    public void MainLoadWithoutALoaderSaysSoAndKeepsTheMenu()
    {
        using var w = new TestWorld(0.05f);
        w.Host.LoadScene("Main");
        w.Host.RunFrames(2);
        // Destroyed at once rather than at the end of the frame, because Main_Load runs before the
        // next frame and must already find no loader.
        GameObject.DestroyImmediate(LoadScene.Instance!.gameObject);
        // Moves off the main view first, so the last assert can tell a menu left alone from one
        // that was reset to MainView.
        GameUI.ShowView(View.ModeView);
        MainMgr.Instance!.Main_Load(1);
        w.Host.RunFrames(10);
        Assert.True(w.Logged("没有加载器，无法进入模式 1"));
        Assert.Equal("Main", SceneManager.ActiveSceneName);
        Assert.True(GameUI.Instance!.viewDict[View.ModeView].gameObject.activeSelf);
    }

    [Fact]
    public void ALevelOpenedDirectlyTellsItselfItLoaded()
    {
        using var w = new TestWorld(0.05f);
        var bossCalls = new List<string>();
        w.Host.LoadScene("Burst");
        // Registered after the load but before any frame, so the single "boss" has to be sent
        // within the two frames that follow.
        GameMsg.Instance.Register(Msg.BURST_BOSSCREATE, () => bossCalls.Add("boss"));
        w.Host.RunFrames(2);
        Assert.Equal(GameState.Gaming, GameMgr.state);
        Assert.Equal(new[] { "boss" }, bossCalls);
        Assert.Null(LoadScene.Instance);
    }

    [Theory]
    [InlineData(2340, 1080, 1560, 720, true)]
    [InlineData(1920, 1080, 1280, 720, true)]
    [InlineData(2400, 1081, 1599, 720, true)]
    [InlineData(1280, 720, 1280, 720, false)]
    [InlineData(800, 480, 800, 480, false)]
    public void TallScreensAreDrawnAt720LinesWithTheirAspectKept(int w, int h, int ew, int eh, bool changed)
    {
        Assert.Equal((ew, eh, changed), LoadScene.FitResolution(w, h));
    }

    [Fact]
    public void TheFrameRateCounterShowsFramesPerSecondFiveTimesASecond()
    {
        using var w = new TestWorld(1f / 50f);
        w.Host.LoadScene("Main");
        w.Host.RunSeconds(0.5f);
        Assert.Equal("50", LoadScene.Instance!.fpsText!.text);
        // With scaled time stopped, the text can only move to 40 if the counter measures unscaled
        // time. The first 0.2 s window after the switch may mix both rates; running 0.5 s leaves
        // room for a whole window at 40.
        Time.timeScale = 0f;
        w.Host.FrameTime = 1f / 40f;
        w.Host.RunSeconds(0.5f);
        Assert.Equal("40", LoadScene.Instance.fpsText.text);
    }
}
