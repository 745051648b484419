using System.Collections.Generic;
using System.Linq;
using Crumble.Engine;
using Crumble.Game.Scenes;
using Xunit;

namespace Crumble.Game.Tests.Scenes;

/// <summary>
/// Every registered scene, started on its own in a fresh world, plays for a while without a single error:
/// a builder, callback, sequence or job that throws shows up here before a player meets it.
/// </summary>
public class AllScenesTests
{
    // Scenes that move on by themselves, and where they must arrive: the notice hands over to the menu, the
    // loading preview goes through the loader into the City (8 s of loading screen at least).
    private static readonly Dictionary<string, string> Arrivals = new()
    {
        [Health.SceneName] = "Main",
        ["Main.Loading"] = "City",
    };

    // Error lines the game writes on purpose for a state a scene may legitimately be in. Matched whole.
    private static readonly HashSet<string> ExpectedErrors = new();

    private const int PlayFrames = 300;
    private const int MaxArrivalFrames = 60 * 20;

    public static IEnumerable<object[]> SceneNames()
    {
        GameScenes.RegisterAll();
        return SceneManager.SceneNames.OrderBy(n => n, System.StringComparer.Ordinal).Select(n => new object[] { n });
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void TheScenePlaysWithoutErrors(string scene)
    {
        using var world = new TestWorld();
        var host = world.Host;
        host.LoadScene(scene);
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        host.RunFrames(PlayFrames);

        if (Arrivals.TryGetValue(scene, out var next))
        {
            Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == next, MaxArrivalFrames),
                $"{scene} should arrive in {next}, is in {SceneManager.ActiveSceneName}");
            host.RunFrames(PlayFrames);
        }

        var errors = Debug.Captured
            .Where(e => e.Level == LogLevel.Error && !ExpectedErrors.Contains(e.Message))
            .Select(e => e.Message)
            .ToList();
        Assert.True(errors.Count == 0, $"{scene} logged errors:\n" + string.Join("\n---\n", errors));
    }
}
