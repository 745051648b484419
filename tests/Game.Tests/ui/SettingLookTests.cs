using System.Linq;
using System.Text;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.UI;

/// <summary>The mouse-look rows of the settings dialog, clicked as a player would (pixels of a 1280×720 window).</summary>
public class SettingLookTests
{
    private const int Plus = 788, Minus = 491, RowY = 370, InvertX = 640, InvertY = 447;

    // What the dialog shows after the clicks, and what was stored.
    private static (string sensitivity, string invert, int stored) Run(string clicks, int frames)
    {
        using var host = HeadlessRun.CreateHost();
        HeadlessRun.Play(host, "Main.Setting", frames, InputScript.Parse(clicks));
        var v = (SettingView)GameUI.Instance!.viewDict[View.SettingView];
        return (v.sensitivityText!.text, v.invertText!.text, Prefs.GetInt(DataMgr.MouseSensitivityKey, 0));
    }

    [Fact]
    public void ClicksStepTheSensitivityAndSwitchInvertLook()
    {
        using var world = new TestWorld();
        world.Host.Dispose();
        var v = Run($"""
            at 10 click {Plus} {RowY}
            at 14 click {Plus} {RowY}
            at 18 click {Plus} {RowY}
            at 22 click {Minus} {RowY}
            at 26 click {InvertX} {InvertY}
            """, 40);
        Assert.Equal(("鼠标灵敏度：1.2", "反转视角：开", 120), v);
        Prefs.Reload();
        Assert.Equal((1.2f, true), (DataMgr.MouseSensitivity, DataMgr.InvertLook)); // as the next start reads them
    }

    [Theory]
    [InlineData(Plus, "3.0")]
    [InlineData(Minus, "0.2")]
    public void TheSensitivityStopsAtItsEnds(int x, string shown)
    {
        using var world = new TestWorld();
        world.Host.Dispose();
        var clicks = new StringBuilder();
        foreach (int i in Enumerable.Range(0, 32)) clicks.Append($"at {10 + i * 3} click {x} {RowY}\n");
        var v = Run(clicks.ToString(), 120);
        Assert.Equal("鼠标灵敏度：" + shown, v.sensitivity);
    }
}
