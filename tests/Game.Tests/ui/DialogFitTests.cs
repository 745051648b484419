/*
 * Loads scenes at several window sizes and checks that a dialog's panel and close button lie
 * inside the window, that a panel which already fits keeps scale one, and that a shrunk dialog
 * still closes by a tap. The window size lives in the static Screen, so the tests that change it
 * set it before the scene is loaded and put it back in a finally block.
 */
using System;
using System.Numerics;
using Crumble.Engine;
using Crumble.Engine.UI;
using Xunit;

namespace Crumble.Game.Tests.UI;

/// <summary>
/// Pop-up dialogs stay whole on narrow windows: a 4:3 or 5:4 window is narrower in canvas units than the
/// wide phone screen the layouts were made on, and a dialog sticking out of it hides its close button.
/// </summary>
public class DialogFitTests
{
    [Theory]
    [InlineData("City.Box", "BoxView", 1280, 720)]
    [InlineData("City.Box", "BoxView", 1024, 768)]
    [InlineData("City.Box", "BoxView", 1280, 1024)]
    [InlineData("City.Box", "BoxView", 800, 1280)]
    [InlineData("Main.Mode", "ModeView", 1280, 1024)]
    [InlineData("Main.Battle", "BattleView", 1024, 768)]
    [InlineData("Main.Setting", "SettingView", 800, 1280)]
    public void TheDialogAndItsCloseButtonAreOnScreen(string scene, string view, int width, int height)
    {
        int oldW = Screen.width, oldH = Screen.height;
        try
        {
            // Set before the world and scene are created, so that the layout is worked out for
            // this size from its first frame.
            Screen.width = width;
            Screen.height = height;
            using var world = new TestWorld();
            world.Host.LoadScene(scene);
            world.Host.RunFrames(10);

            var panel = GameObject.Find("Canvas/" + view + "/Panel");
            Assert.NotNull(panel);
            AssertOnScreen(panel!.GetComponent<RectTransform>()!, width, height);
            var close = GameObject.Find("Canvas/" + view + "/Panel/CloseBtn");
            // The button is optional: a view without one at this path is judged by its panel
            // alone.
            if (close != null) AssertOnScreen(close.GetComponent<RectTransform>()!, width, height);
        }
        finally
        {
            Screen.width = oldW;
            Screen.height = oldH;
        }
    }

    [Fact]
    public void ADialogThatFitsKeepsItsSize()
    {
        using var world = new TestWorld();
        world.Host.LoadScene("City.Box");
        world.Host.RunFrames(10);
        var panel = GameObject.Find("Canvas/BoxView/Panel")!;
        Assert.Equal(Vector3.One, panel.transform.localScale);
    }

    [Fact]
    public void TheShrunkBoxClosesFromItsCloseButton()
    {
        int oldW = Screen.width, oldH = Screen.height;
        try
        {
            Screen.width = 1024;
            Screen.height = 768;
            using var world = new TestWorld();
            // The scripted pointer has its own screen size; it must match Screen, or the tap could
            // be mapped to another place than the button.
            world.Host.ScriptedInput.ScreenSize = new Vector2(1024, 768);
            world.Host.LoadScene("City.Box");
            world.Host.RunFrames(10);
            var box = GameObject.Find("Canvas/BoxView")!;
            Assert.True(box.activeInHierarchy);
            // Makes sure the panel really was scaled, since otherwise the tap would say nothing
            // about a shrunk dialog.
            Assert.NotEqual(Vector3.One, GameObject.Find("Canvas/BoxView/Panel")!.transform.localScale);

            var at = GameObject.Find("Canvas/BoxView/Panel/CloseBtn")!.GetComponent<RectTransform>()!.screenPosition;
            // Press and release fall in separate frames, as a click needs both; the 60 frames
            // after it give the box time to close.
            world.Host.ScriptedInput.SetPointer(0, at, PointerPhase.Began);
            world.Host.Step();
            world.Host.ScriptedInput.SetPointer(0, at, PointerPhase.Ended);
            world.Host.RunFrames(60);
            Assert.False(box.activeInHierarchy, "the close button took the tap and closed the box");
        }
        finally
        {
            Screen.width = oldW;
            Screen.height = oldH;
        }
    }

    /// <summary>
    /// Tests all four corners in screen pixels, with half a pixel of slack for rounding: at 1024
    /// wide, x may run from -0.5 to 1024.5.
    /// </summary>
    private static void AssertOnScreen(RectTransform rt, int width, int height)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetScreenCorners(corners);
        foreach (var c in corners)
        {
            Assert.True(c.X >= -0.5f && c.X <= width + 0.5f && c.Y >= -0.5f && c.Y <= height + 0.5f,
                $"{rt.name} corner {c} lies outside the {width}x{height} window");
        }
    }
}
