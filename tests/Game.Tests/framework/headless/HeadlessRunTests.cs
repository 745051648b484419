/*
 * Runs whole scenes through HeadlessRun and reads back their one-line report. Equal input must
 * give equal text, scripted input must move the numbers, and the keys must keep their order. Tests
 * that call HeadlessRun.Run make a TestWorld and dispose its host first, so no fixture host is
 * live during a run. The last test keeps the host and asks HeadlessReport for its line directly.
 */
using System.Linq;
using Crumble.Engine;
using Xunit;

namespace Crumble.Game.Tests.framework.headless;

public class HeadlessRunTests
{
    // Clicks in the lab shoot from the camera through the cursor; keys and the wheel change the shape and size.
    private const string Shots = """
        at 5 click 640 360
        at 20 key tap Alpha2
        at 21 wheel 4
        at 30 click 560 400    # the tower
        at 45 click 720 300
        at 60 key tap Alpha3
        at 61 click 600 380
        """;

    [Fact]
    public void TheSameScriptPrintsTheSameReportAndItsShotsCount()
    {
        using var world = new TestWorld();
        world.Host.Dispose();
        var script = InputScript.Parse(Shots);
        string first = HeadlessRun.Run("DestructionLab", 240, script);
        string second = HeadlessRun.Run("DestructionLab", 240, script);
        Assert.Equal(first, second);

        // A run of length 1 without a script gives the voxel count before any shot, the baseline
        // for the scripted run.
        var start = HeadlessReport.ParseLine(HeadlessRun.Run("DestructionLab", 1));
        var end = HeadlessReport.ParseLine(first);
        Assert.True(int.Parse(end["score"]) > 0, first);
        Assert.True(long.Parse(end["voxels"]) < long.Parse(start["voxels"]), $"{start["voxels"]} → {end["voxels"]}");
    }

    [Theory]
    [InlineData("City", "Gaming")]
    [InlineData("Main", "None")]
    public void TheReportStartsWithTheBaseKeysInOrder(string scene, string state)
    {
        using var world = new TestWorld();
        world.Host.Dispose();
        var line = HeadlessRun.Run(scene, 30);
        // Each pair is cut at its first '=', so "score=0" gives "score". A pair without one makes
        // IndexOf return -1 and the slice throw, which fails the test.
        var keys = line["report:".Length..].Split(' ', System.StringSplitOptions.RemoveEmptyEntries).Select(p => p[..p.IndexOf('=')]).ToArray();
        // Only the leading keys are compared, which leaves room for mode keys after them.
        Assert.Equal(HeadlessReport.BaseKeys, keys.Take(HeadlessReport.BaseKeys.Length));
        var values = HeadlessReport.ParseLine(line);
        Assert.Equal((scene, state, "0"), (values["scene"], values["state"], values["score"]));
        Assert.All(values.Values, v => Assert.False(string.IsNullOrEmpty(v)));
    }

    [Fact]
    public void ThePlayerReportsItsHealthToolAndRounds()
    {
        using var world = new TestWorld();
        world.Host.Dispose();
        Prefs.SetInt(DataMgr.CityGuidedKey, 0); // a returning player: no first-visit tutorial holding the mouse
        // Capture the mouse in the view, take the Ak (key 3: the tool bar follows the tool ids), fire half a second.
        var script = InputScript.Parse("""
            at 20 click 640 360
            at 40 key tap Alpha3
            at 60 mouse down left
            at 90 mouse up left
            """);
        string line = HeadlessRun.Run("City", 100, script);
        Assert.Equal(line, HeadlessRun.Run("City", 100, script)); // the real level, shots and all, plays the same twice
        var fired = HeadlessReport.ParseLine(line);
        Assert.Equal(("100", "Ak"), (fired["health"], fired["tool"]));
        int rounds = int.Parse(fired["ammo"]);
        // The same clicks and key, but stopped at 50, before the trigger goes down at 60: any
        // difference in ammo comes from the firing.
        var idle = HeadlessReport.ParseLine(HeadlessRun.Run("City", 50, InputScript.Parse("at 20 click 640 360\nat 40 key tap Alpha3\n")));
        Assert.True(rounds < int.Parse(idle["ammo"]), $"{rounds} rounds left after firing, {idle["ammo"]} before");
        // The hammer in hand at the start counts no rounds.
        var start = HeadlessReport.ParseLine(HeadlessRun.Run("City", 5));
        Assert.Equal(("Hammer", "-"), (start["tool"], start["ammo"]));
    }

    /// <summary>
    /// The registered getter reads this field each time a line is built, so the test changes the
    /// report by assigning it.
    /// </summary>
    private static string? probe;

    [Fact]
    public void AModeKeyShowsOnlyWithAValueAndAlwaysAsOneWord()
    {
        using var world = new TestWorld();
        HeadlessReport.Set("probe_key", () => probe);
        // The finally block sets the field to null again, the value that keeps the key out of a
        // line.
        try
        {
            probe = null;
            Assert.DoesNotContain("probe_key", HeadlessReport.Line());
            probe = "two words=x";
            var line = HeadlessReport.Line();
            // The space and the '=' inside the value both become underscores, as either would
            // split the pair wrongly when parsed.
            Assert.EndsWith(" probe_key=two_words_x", line);
            Assert.Equal("two_words_x", HeadlessReport.ParseLine(line)["probe_key"]);
            Assert.Throws<System.ArgumentException>(() => HeadlessReport.Set("bad key", () => "1"));
        }
        finally { probe = null; }
    }
}
