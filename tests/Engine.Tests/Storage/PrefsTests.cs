/*
 * Checks the settings store through its file: values written by one load are read by the next, and
 * a bad file is replaced by defaults without being lost. The constructor redirects the store to a
 * temporary folder, and Dispose points it back and removes that folder. Reload stands in for a
 * restart of the game, since it makes the next access read the file again.
 */
using System;
using System.IO;
using System.Linq;
using Crumble.Engine;
using Xunit;

namespace Crumble.Engine.Tests.Storage;

public sealed class PrefsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "crumble-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly string? saved = Environment.GetEnvironmentVariable(Prefs.DirEnvironmentVariable);

    public PrefsTests()
    {
        Environment.SetEnvironmentVariable(Prefs.DirEnvironmentVariable, dir);
        // The folder is deliberately not there yet at this point; the first save has to create it.
        Prefs.Reload();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Prefs.DirEnvironmentVariable, saved);
        Prefs.Reload();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void ValuesSurviveAReloadFromTheFile()
    {
        Assert.Equal(1, Prefs.GetInt("Sound", 1));
        // Asking with a default does not store that default.
        Assert.False(Prefs.HasKey("Sound"));
        Prefs.SetInt("Sound", 0);
        // The lowest int, to show that the range holds down to its end.
        Prefs.SetInt("Big", int.MinValue);
        Prefs.SetString("lang", "zh");
        // A text that is itself JSON, so its quotes have to be escaped in the file and come back
        // unchanged.
        Prefs.SetString("SelectedData", "{\"data\":[]}");
        Assert.Equal(0, Prefs.GetInt("Sound", 1)); // read back before any reload
        Prefs.Reload();
        Assert.Equal(0, Prefs.GetInt("Sound", 1));
        Assert.Equal(int.MinValue, Prefs.GetInt("Big"));
        Assert.Equal("zh", Prefs.GetString("lang"));
        Assert.Equal("{\"data\":[]}", Prefs.GetString("SelectedData"));
        Assert.Equal("fallback", Prefs.GetString("Sound", "fallback")); // an int is not a string
        Prefs.DeleteKey("lang");
        // Without this the check would prove the removal in memory but not in the file.
        Prefs.Reload();
        Assert.False(Prefs.HasKey("lang"));
        Assert.Equal(new[] { Prefs.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName)); // no temp file left behind
    }

    [Theory]
    [InlineData("{\"Sound\": 0, \"Music\"")]   // truncated mid-write
    [InlineData("\u0000\u0001garbage\u00ff")]
    [InlineData("[1, 2, 3]")]                      // valid JSON, wrong shape
    [InlineData("")]
    public void ABadFileGivesDefaultsALogLineAndIsKeptAside(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Prefs.FilePath, content);
        using var log = Debug.StartCapture();
        // The first getter reads the bad file, logs it and moves it aside. The next getter works
        // on the emptied store, which is why a single error is expected after two reads.
        Assert.Equal(1, Prefs.GetInt("Sound", 1));
        Assert.Equal("", Prefs.GetString("lang"));
        var line = Assert.Single(log.Errors);
        Assert.Contains(Prefs.FilePath, line);
        var aside = Directory.GetFiles(dir, Prefs.FileName + ".corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        // Moved, not copied: nothing is left at the settings path until the next save.
        Assert.False(File.Exists(Prefs.FilePath));

        // The store works again at once and a later bad file does not overwrite the first one kept aside.
        Prefs.SetInt("Sound", 0);
        Prefs.Reload();
        Assert.Equal(0, Prefs.GetInt("Sound", 1));
        File.WriteAllText(Prefs.FilePath, "{{{");
        // Needed because the store already holds its values in memory and would not notice the
        // file changing under it.
        Prefs.Reload();
        Assert.Equal(1, Prefs.GetInt("Sound", 1));
        // Two files, so the second was set aside under a name of its own.
        Assert.Equal(2, Directory.GetFiles(dir, Prefs.FileName + ".corrupt-*").Length);
    }

    [Fact]
    public void ValuesOfOtherKindsInTheFileAreIgnoredNotFatal()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Prefs.FilePath, "{\"Sound\": 0, \"odd\": [1], \"frac\": 1.5, \"lang\": \"en\"}");
        using var log = Debug.StartCapture();
        Assert.Equal(0, Prefs.GetInt("Sound", 1));
        // 1.5 is not rounded or cut to 1; the caller's default of 7 comes back.
        Assert.Equal(7, Prefs.GetInt("frac", 7));
        // A value that is neither number nor text counts as absent.
        Assert.False(Prefs.HasKey("odd"));
        Assert.Equal("en", Prefs.GetString("lang"));
        // Rules out errors only; odd values may still give warnings.
        Assert.Empty(log.Errors);
    }
}
