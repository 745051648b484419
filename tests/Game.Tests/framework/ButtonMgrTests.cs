/*
 * Checks which platform buttons appear on which distribution channel, and what the age, language
 * and reward buttons do. Buttons builds one ButtonMgr of each listed kind next to a Constant
 * bridge, runs a frame so they can set themselves up, and returns them by kind. The tests then
 * read the active flags or invoke the click handlers.
 */
using System.Collections.Generic;
using System.Linq;
using Crumble.Engine;
using Crumble.Engine.UI;
using Xunit;

namespace Crumble.Game.Tests.Framework;

public class ButtonMgrTests
{
    /// <summary>
    /// The order matters: the visibility test joins the names in this order, so its expected
    /// strings must follow it too.
    /// </summary>
    private static readonly ButtonMgr.BTN[] Kinds = { ButtonMgr.BTN.REWARD, ButtonMgr.BTN.MOREGAME, ButtonMgr.BTN.YINSI, ButtonMgr.BTN.KEFU, ButtonMgr.BTN.EXIT, ButtonMgr.BTN.AGE, ButtonMgr.BTN.LANG };

    /// <summary>
    /// A null channel means test mode with no platform host; any other name installs a StandInHost
    /// that reports that channel and age.
    /// </summary>
    private static Dictionary<ButtonMgr.BTN, ButtonMgr> Buttons(TestWorld w, string? channel, int age = 18)
    {
        PlatformHost.Current = channel == null ? null : new StandInHost(channel, age);
        var bridge = new GameObject("Constant");
        // The object stays inactive while its fields are filled in, because an active one would
        // start the component before isTest and RewardNode are set.
        bridge.SetActive(false);
        var c = bridge.AddComponent<Constant>();
        c.isTest = channel == null;
        c.RewardNode = new Template("RewardNode", n => n.AddComponent<RewardNode>());
        bridge.SetActive(true);

        var canvas = Canvas.Create();
        var result = new Dictionary<ButtonMgr.BTN, ButtonMgr>();
        foreach (var k in Kinds)
        {
            var img = UIBuilder.CreateImage(k.ToString(), canvas, Color.white);
            var button = img.gameObject.AddComponent<Button>();
            // The age badge switches between two children that are looked up by name, so they must
            // be called "img" and "Text" and exist before the frame runs.
            if (k == ButtonMgr.BTN.AGE)
            {
                UIBuilder.CreateImage("img", img, Color.white);
                UIBuilder.CreateText("Text", img, "适龄提示", 20, Color.white);
            }
            var mgr = img.gameObject.AddComponent<ButtonMgr>();
            // Here name holds the button kind, not the name of the game object.
            mgr.name = k;
            mgr.btn = button;
            result[k] = mgr;
        }
        // Visibility is decided by the time this frame ends; checking activeSelf earlier would see
        // the buttons as they were built.
        w.Host.RunFrames(1);
        return result;
    }

    [Theory]
    // channel (null = test mode), the kinds that show
    [InlineData(null, "EXIT")]
    [InlineData("oppo", "REWARD MOREGAME YINSI KEFU EXIT")]
    [InlineData("vivo", "REWARD YINSI KEFU EXIT AGE")]
    [InlineData("hwedu", "REWARD YINSI KEFU EXIT")]
    [InlineData("hw", "REWARD YINSI EXIT LANG")]
    [InlineData("overseas", "REWARD EXIT")]
    [InlineData("xiaomi", "REWARD YINSI EXIT")]
    public void EachHostButtonShowsOnlyOnTheChannelsThatOfferIt(string? channel, string shown)
    {
        using var w = new TestWorld();
        var buttons = Buttons(w, channel);
        // For vivo this gives "REWARD YINSI KEFU EXIT AGE": MOREGAME and LANG are inactive and
        // drop out, the rest keep their order.
        var visible = string.Join(" ", Kinds.Where(k => buttons[k].gameObject.activeSelf));
        Assert.Equal(shown, visible);
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(16, true)]
    [InlineData(18, false)]
    public void TheAgeBadgeShowsThePictureForYoungerRatingsAndTheTextFrom18(int age, bool picture)
    {
        using var w = new TestWorld();
        var badge = Buttons(w, "vivo", age)[ButtonMgr.BTN.AGE];
        var img = badge.transform.Find("img")!.gameObject;
        var text = badge.transform.Find("Text")!.gameObject;
        Assert.Equal(picture, img.activeSelf);
        Assert.Equal(!picture, text.activeSelf);
        // The picture is chosen by the rating itself, so age 12 must load "My/Textrues/12" with
        // the .png ending. At 18 the image is hidden and its sprite is not checked.
        if (picture)
        {
            var sprite = img.GetComponent<Image>()!.sprite;
            Assert.NotNull(sprite);
            Assert.Equal(Assets.FindResource("My/Textrues/" + age, ".png"), sprite!.FilePath);
        }
    }

    [Fact]
    public void TheLanguageButtonSwitchesTheStoredLanguage()
    {
        using var w = new TestWorld();
        var lang = Buttons(w, "hw")[ButtonMgr.BTN.LANG];
        // Sets a known starting language, so two clicks must go from zh to en and back to zh.
        Prefs.SetString("lang", "zh");
        lang.btn!.onClick.Invoke();
        Assert.Equal("en", Prefs.GetString("lang"));
        lang.btn.onClick.Invoke();
        Assert.Equal("zh", Prefs.GetString("lang"));
    }

    [Fact]
    public void TheRewardButtonLogsTheRewardOnceTheAdvertReportsSuccess()
    {
        using var w = new TestWorld();
        var reward = Buttons(w, "oppo")[ButtonMgr.BTN.REWARD];
        reward.btn!.onClick.Invoke();
        Assert.False(w.Logged("激励回调成功"));
        w.Host.RunFrames(2);
        Assert.True(w.Logged("激励回调成功"));
    }
}
