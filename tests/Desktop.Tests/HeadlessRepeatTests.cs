using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Threading.Tasks;
using Xunit;

namespace Crumble.Desktop.Tests;

/// <summary>
/// Two headless runs of the same play, each in a process of its own as a player would start them, print the same
/// report line once debris flies. In one process much is shared by chance (hash seeds, the physics library's id
/// counter), so only separate processes show whether a run depends on them.
/// </summary>
public class HeadlessRepeatTests
{
    [Fact]
    public async Task TwoProcessesBombingABuildingPrintTheSameReport()
    {
        // The demo lobs bombs at the nearest building from frame 40 on; by frame 420 debris has hit walls and
        // floor for a few seconds.
        string[] args = { "--headless", "--scene", "CityBombing", "--frames", "420" };
        var runs = await Task.WhenAll(RunApp(args), RunApp(args));
        foreach (var (code, output, errors) in runs) Assert.True(code == 0, $"the run failed ({code}): {errors}");
        var reports = runs.Select(r => r.output.Split('\n').Last(l => l.StartsWith("report:", StringComparison.Ordinal)).Trim()).ToArray();
        // Bombs went off: voxels were taken and scored, so debris was part of the play.
        Assert.Contains(" score=", reports[0]);
        Assert.DoesNotContain(" score=0 ", reports[0]);
        Assert.Equal(reports[0], reports[1]);
    }

    private static async Task<(int code, string output, string errors)> RunApp(string[] args)
    {
        var dir = AppContext.BaseDirectory;
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            WorkingDirectory = dir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(Path.Combine(dir, "Crumble.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        await p.WaitForExitAsync();
        return (p.ExitCode, await output, await errors);
    }
}
