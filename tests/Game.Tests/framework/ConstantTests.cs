/*
 * Checks Constant, the bridge between the game and the platform host, both in test mode and with a
 * host behind it. Bridge builds it, and the tests swap PlatformHost.Current for a host that
 * records, answers or throws. An advert reward travels in two halves: openVideo stores the
 * callback and asks the host, and a later RewardSuccess on the separate RewardNode object runs it.
 * The host therefore has to be in place before the bridge is used.
 */
using System.Collections.Generic;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Framework;

public class ConstantTests
{
    /// <summary>
    /// Fills in the fields while the object is inactive, so the component starts only at
    /// SetActive(true), with its mode and template already set.
    /// </summary>
    private static Constant Bridge(bool isTest)
    {
        var go = new GameObject("Constant");
        go.SetActive(false);
        var c = go.AddComponent<Constant>();
        c.isTest = isTest;
        c.RewardNode = new Template("RewardNode", n => n.AddComponent<RewardNode>());
        go.SetActive(true);
        return c;
    }

    [Fact]
    public void TestModeCallsNoHostAndAnswersTheTestDefaults()
    {
        using var w = new TestWorld();
        var host = new RecordingHost();
        PlatformHost.Current = host;
        var c = Bridge(isTest: true);

        Assert.Equal("none", c.getChannel());
        Assert.Equal(18, c.getAge());
        Assert.False(c.getReward());
        c.changeState(4);
        int rewarded = 0;
        c.openVideo(() => rewarded++);
        Assert.Equal(1, rewarded);  // granted at once, without an advert

        // A recording host is installed, so an empty list proves that none of the calls above got
        // past the test-mode check.
        Assert.Empty(host.Calls);
        Assert.True(w.Logged("Constant Start"));
        Assert.True(w.Logged("openVideo"));
        Assert.True(w.Logged("changeState:4"));
        Assert.True(w.Logged("getChannel"));
    }

    [Fact]
    public void OnlyTheLatestAdvertRequestIsRewardedAndOnlyOnce()
    {
        using var w = new TestWorld();
        var host = new RecordingHost();
        PlatformHost.Current = host;
        var c = Bridge(isTest: false);
        var got = new List<string>();

        // The second request replaces the stored callback of the first, so a single success pays
        // "second" and "first" is never paid.
        c.openVideo(() => got.Add("first"));
        c.openVideo(() => got.Add("second"));
        Assert.Empty(got);
        Assert.Equal(new[] { "openVideo", "openVideo" }, host.Calls);

        // RecordingHost never answers an advert request, so the test reports the success itself
        // through the call-back object.
        var node = GameObject.Find("RewardNode")!.GetComponent<RewardNode>()!;
        node.RewardSuccess();
        node.RewardSuccess();   // a repeated success must not pay twice
        Assert.Equal(new[] { "second" }, got);
        Assert.True(w.Logged("RewardSuccess"));
    }

    [Fact]
    public void TheStandInHostRewardsOnTheNextFrameThroughTheCallBackObject()
    {
        using var w = new TestWorld();
        PlatformHost.Current = new StandInHost("vivo", age: 12);
        var c = Bridge(isTest: false);
        int rewarded = 0;
        c.openVideo(() => rewarded++);
        // The reward must not arrive inside openVideo itself; it needs a frame to pass.
        Assert.Equal(0, rewarded);
        w.Host.RunFrames(2);
        Assert.Equal(1, rewarded);
        Assert.Equal("vivo", c.getChannel());
        Assert.Equal(12, c.getAge());
        Assert.True(w.Logged("[host] openVideo()"));
    }

    [Fact]
    public void CallBackObjectIsMadeOnceAndOutlivesTheScene()
    {
        using var w = new TestWorld();
        // Both scenes build their own bridge, so loading B tries to make a second RewardNode while
        // the one from A is still alive.
        SceneManager.Register("A", () => Bridge(isTest: true));
        SceneManager.Register("B", () => Bridge(isTest: true));
        w.Host.LoadScene("A");
        w.Host.RunFrames(1);
        var node = GameObject.Find("RewardNode");
        w.Host.LoadScene("B");
        w.Host.RunFrames(1);
        Assert.Same(node, GameObject.Find("RewardNode"));
        Assert.Single(GameObject.FindObjectsOfType<RewardNode>());
        Assert.True(w.Logged("RewardNode 已存在"));
    }

    [Fact]
    public void AMissingCallBackTemplateIsAnErrorNotACrash()
    {
        using var w = new TestWorld();
        var go = new GameObject("Constant");
        // Added to an active object with no template set, so the component starts at once and
        // meets the missing template. The test also fails if that throws.
        go.AddComponent<Constant>();
        Assert.Contains(Debug.Captured, e => e.Level == LogLevel.Error && e.Message.StartsWith("RewardNode"));
    }

    [Fact]
    public void AFailingHostIsLoggedAndTheCachedFactIsKept()
    {
        using var w = new TestWorld();
        PlatformHost.Current = new ThrowingHost();
        var c = Bridge(isTest: false);
        // The host throws on every call, so this value can only be the one the bridge already
        // holds.
        Assert.Equal("xiaomi", c.getChannel());
        // Has no result to check; the test passes this point only if the host's exception does not
        // escape.
        c.changeState(1);
        Assert.Contains(Debug.Captured, e => e.Level == LogLevel.Error && e.Message.StartsWith("宿主调用失败 getChannel"));
    }

    /// <summary>
    /// Notes method names without their arguments and answers with the default of the asked type:
    /// null for a string, 0 for an int.
    /// </summary>
    private sealed class RecordingHost : IPlatformHost
    {
        public readonly List<string> Calls = new();
        public void Call(string method, params object[] args) => Calls.Add(method);
        public T Call<T>(string method, params object[] args) { Calls.Add(method); return default!; }
    }

    private sealed class ThrowingHost : IPlatformHost
    {
        public void Call(string method, params object[] args) => throw new System.InvalidOperationException("gone");
        public T Call<T>(string method, params object[] args) => throw new System.InvalidOperationException("gone");
    }
}
