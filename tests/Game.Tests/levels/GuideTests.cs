/*
 * Plays the level tutorials in a scripted world and checks their order of steps, what they store
 * in Prefs and which touches the mask lets through. The tests on real levels go through Enter,
 * which loads a scene and returns its live GuideMgr; they then call GuideStart once and NextStep
 * from step to step. The skip test and the mask test build their own bare objects instead.
 * Completion lives in Prefs, so a test can call Restart on its world, enter the scene again and
 * see whether the tutorial comes back.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Xunit;

namespace Crumble.Game.Tests.Levels;

public class GuideTests
{
    /// <summary>
    /// The three frames let the level come up before the instance is read. After a Restart this
    /// must be called again, because the GuideMgr from before belongs to the old run.
    /// </summary>
    private static GuideMgr Enter(TestWorld world, string scene)
    {
        world.Host.LoadScene(scene);
        world.Host.RunFrames(3);
        Assert.True(Component.Alive(GuideMgr.Instance));
        return GuideMgr.Instance!;
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their average is the centre. With corners at
    /// (100, 50) and (180, 90) the result is (140, 70), in the screen units that clicks and raycast
    /// checks take.
    /// </summary>
    private static Vector2 Middle(RectTransform rt)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rt.GetScreenCorners(c);
        return (c[0] + c[2]) * 0.5f;
    }

    /// <summary>
    /// A scripted click takes effect only as frames run, so the caller can check the outcome as
    /// soon as this returns.
    /// </summary>
    private static void Click(TestWorld world, Vector2 at)
    {
        world.Host.ScriptedInput.Click(at);
        world.Host.RunFrames(3);
    }

    [Fact]
    public void TheCityTutorialRunsOnTheFirstVisit_StoresItsCompletion_AndNeverRunsAgain()
    {
        using var world = new TestWorld();
        var g = Enter(world, "City");
        Assert.True(GuideMgr.Guided);
        Assert.True(world.Logged("引导状态：True"));
        Assert.True(g.guideStart!.activeSelf, "the start panel is up once the level has loaded");
        Assert.False(g.mask!.gameObject.activeSelf);

        g.GuideStart();
        Assert.False(g.guideStart.activeSelf);
        Assert.True(g.mask.gameObject.activeSelf);
        Assert.Equal(0, g.guideIndex);
        Assert.Equal("MoveStick", g.mask.Target!.name);
        Assert.Equal(g.parmes[0].tips, g.tipsText!.text);
        Assert.True(world.Logged("引导：0"));
        // GuideStart already shows step 0, so the loop starts at 1 and calls NextStep one time
        // fewer than there are steps. With five steps it makes four calls and stops with step 4
        // still showing.
        int steps = g.parmes.Length;
        Assert.True(steps >= 5);
        for (int i = 1; i < steps; i++)
        {
            g.NextStep();
            Assert.Equal(i, g.guideIndex);
            Assert.Same(g.parmes[i].rect, g.mask.Target);
            Assert.Equal(g.parmes[i].raycast, g.mask.raycastTarget);
            // The next button shows only on steps whose mask lets touches through. A step that
            // blocks them has to be finished with its highlighted control.
            Assert.Equal(!g.parmes[i].raycast, g.guideNext!.activeSelf);
        }
        // Reaching the last step is not completion: the key appears only after one more NextStep.
        Assert.False(Prefs.HasKey(DataMgr.CityGuidedKey));
        g.NextStep();
        Assert.False(GuideMgr.Guided);
        Assert.False(GuideMgr.MoveDisabled);
        Assert.False(g.mask.gameObject.activeSelf);
        // The default of 1 matters: a missing key would read as 1, so 0 proves that the completion
        // was really written.
        Assert.Equal(0, Prefs.GetInt(DataMgr.CityGuidedKey, 1));
        Assert.All(g.controls, c => Assert.True(c.activeSelf, c.name + " shows again"));

        world.Restart();
        var again = Enter(world, "City");
        Assert.False(GuideMgr.Guided);
        Assert.False(again.guideStart!.activeSelf);
        // Once the tutorial has been completed NextStep must change nothing, as game controls may
        // still call it in ordinary play.
        again.NextStep();
        Assert.False(again.mask!.gameObject.activeSelf);
        Assert.Equal(0, again.guideIndex);
    }

    [Fact]
    public void ALevelLeftHalfwayThroughTheTutorialStoresNothing_SoItStartsAgain()
    {
        using var world = new TestWorld();
        var g = Enter(world, "Burst");
        g.GuideStart();
        g.NextStep();
        // Restarting after one NextStep leaves the tutorial at step 1 of 3, before anything is
        // written, so the next visit finds no key and offers the start panel again.
        world.Restart();
        var again = Enter(world, "Burst");
        Assert.True(GuideMgr.Guided);
        Assert.True(again.guideStart!.activeSelf);
        Assert.False(Prefs.HasKey(DataMgr.BurstGuidedKey));
    }

    [Fact]
    public void TheBurstTutorialEndsOnItsClosingPanel_WhoseButtonCompletesIt()
    {
        using var world = new TestWorld();
        var g = Enter(world, "Burst");
        Assert.Equal(3, g.parmes.Length);
        g.GuideStart();
        g.NextStep();
        // Index 2 is the last of the three steps, and the closing panel must still be hidden
        // there. Only the third NextStep opens it, and the completion is stored by the panel's own
        // button.
        g.NextStep();
        Assert.False(g.guideEnd!.activeSelf);
        g.NextStep();
        Assert.True(g.guideEnd.activeSelf);
        Assert.False(g.mask!.gameObject.activeSelf);
        Assert.False(g.guideNext!.activeSelf);
        Assert.True(GuideMgr.Guided, "still running while the closing panel is up");
        Assert.False(Prefs.HasKey(DataMgr.BurstGuidedKey));

        g.guideEnd.GetComponentInChildren<Button>()!.onClick.Invoke();
        Assert.False(GuideMgr.Guided);
        Assert.False(g.guideEnd.activeSelf);
        Assert.Equal(0, Prefs.GetInt(DataMgr.BurstGuidedKey, 1));
    }

    [Fact]
    public void OnAStepThatWaitsForItsControl_OnlyTheHoleAnswers_AndOnOneThatDoesNotEverythingDoes()
    {
        using var world = new TestWorld();
        var g = Enter(world, "Burst");
        g.GuideStart();
        var settings = GameObject.FindObjectOfType<SettingView>(true);
        var settingBtn = FindButton("SettingBtn");

        // Step 0 lets touches through: the settings corner still opens.
        Assert.False(g.mask!.raycastTarget);
        // This click shows that the button works at this spot, so the same click failing at step 2
        // can only be put down to the mask.
        Click(world, Middle(settingBtn));
        Assert.Equal(GameState.Paused, GameMgr.state);
        // The game has to be running again before the tutorial goes on, or the later check for
        // Gaming would fail whatever the mask did.
        GameMgr.Game_Resume(View.SettingView);
        world.Host.RunFrames(2);

        g.NextStep();
        g.NextStep();
        var step = g.parmes[2];
        Assert.True(step.raycast);
        Assert.Equal("WeaponBtn", step.rect!.name);
        // Outside the hole the mask takes the touch.
        Click(world, Middle(settingBtn));
        Assert.Equal(GameState.Gaming, GameMgr.state);
        Assert.Equal(2, g.guideIndex);
        Assert.False(g.guideEnd!.activeSelf);
        // Inside it the highlighted button answers, and moves the tutorial on.
        Click(world, Middle(step.rect));
        Assert.Equal(WeaponType.Weapon, Player.Instance!.currWeapon!.type);
        // Step 2 is the last one, so moving on from it brings up the closing panel rather than
        // another step.
        Assert.True(g.guideEnd.activeSelf);
    }

    private static RectTransform FindButton(string name)
    {
        foreach (var b in GameObject.FindObjectsOfType<Button>())
            if (b.name == name) return b.gameObject.GetComponent<RectTransform>()!;
        throw new InvalidOperationException(name + " not found");
    }

    [Fact]
    public void ASkippedTutorialNeverShowsAndStoresNothing_AndNextStepDoesNothing()
    {
        using var world = new TestWorld();
        var go = new GameObject("Guide");
        // The object stays inactive until skip and guideStart are set, because activating it is
        // what decides whether the tutorial runs and hides the start panel. No frame is run before
        // the checks.
        go.SetActive(false);
        var g = go.AddComponent<GuideMgr>();
        g.skip = true;
        var start = new GameObject("Start");
        g.guideStart = start;
        go.SetActive(true);
        Assert.False(GuideMgr.Guided);
        Assert.True(world.Logged("引导状态：False"));
        Assert.False(start.activeSelf);
        g.NextStep();
        Assert.Equal(0, g.guideIndex);
        Assert.False(Prefs.HasKey(DataMgr.CityGuidedKey));
        // With no control groups, showing controls changes nothing.
        g.SetControls(false, "MoveStick");
        Assert.False(GuideMgr.MoveDisabled);
    }

    [Fact]
    public void TheMaskIsAFrameAroundItsTargetAndPassesOnlyTouchesInsideIt()
    {
        using var world = new TestWorld();
        var canvas = Canvas.Create("C", 5);
        var maskRect = UIBuilder.CreateRect("Mask", canvas).Stretch();
        var mask = maskRect.gameObject.AddComponent<GuideMask>();
        var target = UIBuilder.CreateRect("Target", canvas);
        target.Place(Vector2.Zero, new Vector2(100, 200), new Vector2(80, 40));
        world.Host.RunFrames(2);

        var plain = mask.GetMesh();
        // Without a target the mask is one plain rectangle, hence four corners.
        Assert.Equal(4, plain.currentVertCount);
        Assert.True(mask.IsRaycastLocationValid(Middle(target)), "no target: every touch is blocked");

        mask.SetTarget(target);
        var frame = mask.GetMesh();
        // Four outer and four inner corners make the frame. Its four bands take two triangles
        // each, so 4 * 2 * 3 = 24 indices.
        Assert.Equal(8, frame.currentVertCount);
        Assert.Equal(24, frame.currentIndexCount);
        var inner = new Vector2(mask.HoleMax.X - mask.HoleMin.X, mask.HoleMax.Y - mask.HoleMin.Y);
        // Both rectangles are in canvas units: the hole is the target's own size.
        Assert.Equal(80f, inner.X, 2);
        Assert.Equal(40f, inner.Y, 2);
        // The four bands cover the mask but the hole: their area is the mask's less the hole's.
        float area = 0;
        for (int i = 0; i < frame.currentIndexCount; i += 3)
        {
            var a = frame.Vertices[frame.Indices[i]].position;
            var b = frame.Vertices[frame.Indices[i + 1]].position;
            var c = frame.Vertices[frame.Indices[i + 2]].position;
            // Half the cross product of two edges is a triangle's area; Abs makes the winding
            // order irrelevant. Legs of 80 and 40 give 3200 / 2 = 1600.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        var r = maskRect.rect;
        // The hole takes 80 * 40 = 3200 off the mask's area. Bands that overlapped would make the
        // sum too large, and a gap between them would make it too small.
        Assert.Equal(r.width * r.height - inner.X * inner.Y, area, 0);

        // The result reads the opposite way to the hole: true means the mask catches the touch,
        // false means the touch goes through to what lies below.
        Assert.False(mask.IsRaycastLocationValid(Middle(target)));
        Assert.True(mask.IsRaycastLocationValid(Middle(target) + new Vector2(0, 60)));
        // The hole follows its target when it moves.
        target.anchoredPosition += new Vector2(300, 0);
        world.Host.RunFrames(2);
        Assert.False(mask.IsRaycastLocationValid(Middle(target)));
        // Clearing the target must also reset the hole, or the mask would go on passing touches
        // where the old target stood.
        mask.SetTarget(null);
        Assert.Equal(Vector3.Zero, mask.HoleMin);
        Assert.Equal(4, mask.GetMesh().currentVertCount);
    }
}
