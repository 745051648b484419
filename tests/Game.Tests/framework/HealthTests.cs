/*
 * Runs the "health" scene in a TestWorld and checks which language it stores, whether a "Notice"
 * object appears and when "Main" takes over. The channel comes from PlatformHost.Current, set
 * before the scene loads. A second test calls Health.Initialize directly to check the redirect to
 * "health".
 */
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.Framework;

public class HealthTests
{
    [Theory]
    // channel (null = test mode), seconds the notice stays, stored language
    [InlineData(null, 0f, "zh")]
    [InlineData("overseas", 0f, "en")]
    [InlineData("hwedu", 0f, "zh")]
    [InlineData("vivo", 3f, "zh")]
    [InlineData("oppo", 3f, "zh")]
    public void TheNoticeShowsForThreeSecondsOnChannelsThatNeedItThenTheMenu(string? channel, float seconds, string lang)
    {
        using var w = new TestWorld(0.05f);
        PlatformHost.Current = channel == null ? null : new StandInHost(channel);
        w.Host.LoadScene("health");
        w.Host.RunFrames(1);
        var panel = GameObject.Find("Notice");
        Assert.Equal(lang, Prefs.GetString("lang"));
        if (seconds > 0)
        {
            Assert.NotNull(panel);
            // With the first frame's 0.05 s this reaches about 2.95 s, still inside the 3 s
            // notice; the next 0.2 s goes past its end.
            w.Host.RunSeconds(seconds - 0.1f);
            Assert.Equal("health", SceneManager.ActiveSceneName);
            w.Host.RunSeconds(0.2f);
        }
        else
        {
            Assert.Null(panel);
            w.Host.RunFrames(1);
        }
        Assert.Equal("Main", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void InitializeSendsAnyOtherFirstSceneToTheNotice()
    {
        using var w = new TestWorld();
        w.Host.LoadScene("Main");
        Health.Initialize();
        Assert.Equal("health", SceneManager.ActiveSceneName);
        Health.Initialize();
        Assert.Equal("health", SceneManager.ActiveSceneName);
    }
}
