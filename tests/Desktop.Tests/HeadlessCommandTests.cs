/*
 * Runs the program's Main inside the test process and judges it by exit code and console text. Run
 * swaps the console writers and the DISPLAY variable, calls Main and puts them back. All of these
 * are process-wide, so the tests depend on cases not running in parallel. A good run returns 0 and
 * ends with a report line; a bad script, unknown scene or missing file returns 2 and prints no
 * report.
 */
using System;
using System.IO;
using System.Linq;
using Crumble.App;
using Xunit;

namespace Crumble.Desktop.Tests;

public class HeadlessCommandTests
{
    private static (int code, string output, string errors) Run(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (output, errors) = (new StringWriter(), new StringWriter());
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            // A headless run needs no display at all.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Console.SetOut(output);
            Console.SetError(errors);
            int code = Program.Main(args);
            return (code, output.ToString(), errors.ToString());
        }
        finally
        {
            // Restored even when Main throws, so a failing case doesn't capture the output of
            // later ones.
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }

    [Fact]
    public void AHeadlessRunEndsWithItsReportLine()
    {
        var script = Path.Combine(Path.GetTempPath(), $"crumble-play-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, "# nothing much\nat 2 key tap W\nat 3 mouse move 4 4\n");
        try
        {
            var (code, output, _) = Run("--headless", "--scene", "Main", "--frames", "20", "--input", script, "--seed", "9");
            Assert.Equal(0, code);
            // TrimEnd drops the final line break; otherwise the last piece of the split would be
            // empty.
            var last = output.TrimEnd().Split('\n').Last();
            Assert.StartsWith("report: scene=Main state=None score=0 health=", last);
            Assert.Single(output.Split('\n'), l => l.StartsWith("report:"));
        }
        finally { File.Delete(script); }
    }

    [Theory]
    [InlineData("at 0 key down W\nat 1 key down Foo\n", "play.txt:2: unknown key 'Foo'")]
    [InlineData("at 0 click 2000 10\n", "play.txt:1: (2000, 10) is outside the 1280×720 window")]
    public void AScriptWithAnErrorNamesTheLineAndRunsNothing(string text, string message)
    {
        var dir = Directory.CreateTempSubdirectory("crumble-play-");
        // The messages contain the file name, so it is fixed here and the unique folder keeps runs
        // apart.
        var script = Path.Combine(dir.FullName, "play.txt");
        File.WriteAllText(script, text);
        try
        {
            var (code, output, errors) = Run("--headless", "--scene", "City", "--frames", "5", "--input", script);
            Assert.Equal(2, code);
            Assert.Contains(message, errors);
            Assert.DoesNotContain("report:", output);
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [InlineData("--scene", "Nowhere", "--frames", "5")]
    [InlineData("--scene", "City", "--frames", "5", "--input", "/nonexistent/play.txt")]
    public void AnUnknownSceneOrAMissingScriptIsRefused(params string[] args)
    {
        var (code, output, errors) = Run(new[] { "--headless" }.Concat(args).ToArray());
        Assert.Equal(2, code);
        // Only the presence of an error text is checked, as its wording differs between the two
        // cases.
        Assert.False(string.IsNullOrWhiteSpace(errors));
        Assert.DoesNotContain("report:", output);
    }
}
