/*
 * Checks how toggles in a group switch one another, mainly through the order of their callbacks.
 * Group builds toggles that write lines such as "t1=True" to one shared list, so a case compares
 * the whole sequence of changes and not just the final states. Clicks go through UiFixture.Pointer
 * and take a frame per phase, while writes to isOn act at once.
 */
using System.Collections.Generic;
using System.Numerics;
using Crumble.Engine.UI;
using Xunit;

namespace Crumble.Engine.Tests.UI;

public class ToggleTests
{
    /// <summary>
    /// Toggle i covers y from 100 * i to 100 * i + 60, so a pointer at (100, 30) hits t0 and one at
    /// (100, 230) hits t2.
    /// </summary>
    private static List<Toggle> Group(Component parent, ToggleGroup group, List<string> log, int n)
    {
        var list = new List<Toggle>();
        for (int i = 0; i < n; i++)
        {
            var t = UIBuilder.CreateToggle("t" + i, parent, "选项", Color.white, Color.green, Color.black);
            t.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(0, i * 100), new Vector2(200, 60));
            // The listeners would otherwise share the loop variable and log its final value.
            int k = i;
            t.onValueChanged.AddListener(v => log.Add($"t{k}={v}"));
            t.group = group;
            list.Add(t);
        }
        return list;
    }

    [Fact]
    public void TurningOneOnTurnsTheOthersOffByClickAndByCode()
    {
        using var f = new UiFixture();
        var canvas = Canvas.Create();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var t = Group(canvas, group, log, 3);
        t[0].isOn = true;
        f.Pointer(PointerPhase.Began, new Vector2(100, 230));
        f.Pointer(PointerPhase.Ended, new Vector2(100, 230));   // clicks t2
        t[1].isOn = true;                                      // by code: callbacks still run
        // The toggle that is pushed out reports False before the new one reports True.
        Assert.Equal(new[] { "t0=True", "t0=False", "t2=True", "t2=False", "t1=True" }, log);
        Assert.Equal(new[] { false, true, false }, new[] { t[0].isOn, t[1].isOn, t[2].isOn });
        Assert.True(t[1].graphic!.enabled);
        Assert.False(t[0].graphic!.enabled);
    }

    [Fact]
    public void AGroupWithoutSwitchOffKeepsItsLastToggleOn()
    {
        using var f = new UiFixture();
        var canvas = Canvas.Create();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var t = Group(canvas, group, log, 2);
        t[0].isOn = true;
        f.Pointer(PointerPhase.Began, new Vector2(100, 30));
        f.Pointer(PointerPhase.Ended, new Vector2(100, 30));   // clicking the one that is on
        t[0].isOn = false;                                     // and switching it off by code
        // Neither attempt changes the value, and the log shows that neither runs a callback.
        Assert.True(t[0].isOn);
        Assert.Equal(new[] { "t0=True" }, log);

        group.allowSwitchOff = true;
        t[0].isOn = false;
        Assert.False(t[0].isOn);
        Assert.Equal(new[] { "t0=True", "t0=False" }, log);
    }

    [Fact]
    public void SetWithoutNotifyChangesTheValueSilentlyAndGroupsWorkWhileHidden()
    {
        using var f = new UiFixture();
        var canvas = Canvas.Create();
        var panel = UIBuilder.CreateRect("panel", canvas);
        var group = panel.gameObject.AddComponent<ToggleGroup>();
        var log = new List<string>();
        var t = Group(panel, group, log, 2);
        panel.gameObject.SetActive(false); // views set up their toggles while hidden
        // Logs nothing, yet the group still knows this toggle is on: turning t1 on switches it
        // off, this time with a callback.
        t[0].SetIsOnWithoutNotify(true);
        t[1].isOn = true;
        Assert.False(t[0].isOn);
        Assert.Equal(new[] { "t0=False", "t1=True" }, log);
    }
}
