/*
 * Puts damaged, unreadable or oversized files in the way of the settings store and checks what it
 * returns, logs and leaves on disk. The constructor points the store at a new temporary folder
 * through an environment variable and calls Reload, which drops the values held in memory. The
 * file is read again at the next access, so a test first places its file, then starts a log
 * capture, and only then calls a getter. The last test skips the store and feeds bytes straight to
 * the parser.
 */
using System;
using System.IO;
using System.Linq;
using Xunit;

namespace Crumble.Engine.Tests.Storage;

/// <summary>
/// Settings are never lost: a file the game cannot read is left alone (and not written over), only a file that
/// was read and is not a settings file is set aside, values of the wrong kind keep their defaults and say so,
/// and nothing left lying around can block the next save.
/// </summary>
public sealed class PrefsSafetyTests : IDisposable
{
    /// <summary>
    /// A new GUID for each instance keeps tests from seeing files left by one another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "crumble-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly string? saved = Environment.GetEnvironmentVariable(Prefs.DirEnvironmentVariable);

    public PrefsSafetyTests()
    {
        Environment.SetEnvironmentVariable(Prefs.DirEnvironmentVariable, dir);
        // The folder has to exist beforehand, since the tests write into it directly before the
        // store has saved anything.
        Directory.CreateDirectory(dir);
        Prefs.Reload();
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Prefs.DirEnvironmentVariable, saved);
        Prefs.Reload();
        try
        {
            if (File.Exists(Prefs.FilePath)) Chmod(Prefs.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Directory.Delete(dir, true);
        }
        catch (IOException) { }
    }

    private static void Chmod(string path, UnixFileMode mode)
    {
        // File.SetUnixFileMode throws on Windows, hence the guard.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    public static TheoryData<string> Unreadable()
    {
        // A folder in the file's place cannot be read as a file whoever runs the test, so this
        // case is always present.
        var data = new TheoryData<string> { "folder" };
        // Permissions do not stop root; the case is only real for a normal user.
        if (Environment.UserName != "root" && !OperatingSystem.IsWindows()) data.Add("no read permission");
        return data;
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void AFileThatCannotBeReadIsLeftAloneAndNeverWrittenOver(string how)
    {
        var path = Prefs.FilePath;
        const string theirs = "{\"Sound\": 0, \"CityGuided\": 0}";
        if (how == "folder") Directory.CreateDirectory(path);
        else
        {
            File.WriteAllText(path, theirs);
            // Write access stays while read access goes. A save could therefore still get through
            // to the file, and the comparison at the end would show it.
            Chmod(path, UnixFileMode.UserWrite);
        }
        // Started before the first getter, because that call is what reads the file and logs.
        using var log = Debug.StartCapture();

        Assert.Equal(1, Prefs.GetInt("Sound", 1));   // defaults for the session
        Prefs.SetInt("Music", 0);                     // still works in memory …
        Assert.Equal(0, Prefs.GetInt("Music", 1));
        Prefs.SetString("lang", "zh");
        Assert.True(Prefs.IsReadOnly);

        // One line for the whole session, although several reads and writes follow the failed
        // load.
        var line = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.StartsWith($"Settings file {path} could not be read (", line.Message);
        Assert.EndsWith("playing on defaults this session and leaving the file as it is", line.Message);
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        if (how == "folder") Assert.True(Directory.Exists(path));
        else
        {
            // Read access is needed again for the test itself to compare the content.
            Chmod(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal(theirs, File.ReadAllText(path));  // … but never reaches the player's file
        }
        // The settings path is the sole entry, so the refused saves left no temporary file either.
        Assert.Equal(new[] { Prefs.FileName }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    [Fact]
    public void ValuesOfTheWrongKindAreLoggedKeepTheirDefaultsAndStayInTheFile()
    {
        // Three misfits and one good value: a number with a fraction part, a number in quotes, and
        // a number where a text is asked for. CityGuided shows that its neighbours do not spoil
        // it.
        File.WriteAllText(Prefs.FilePath, "{\"Music\": 1.0, \"Sound\": \"0\", \"lang\": 5, \"CityGuided\": 0}");
        using var log = Debug.StartCapture();

        Assert.Equal(1, Prefs.GetInt("Music", 1));
        Assert.Equal(1, Prefs.GetInt("Sound", 1));
        Assert.Equal(1, Prefs.GetInt("Sound", 1));   // asked again: no second line
        Assert.Equal("zh", Prefs.GetString("lang", "zh"));
        Assert.Equal(0, Prefs.GetInt("CityGuided", 1));
        // The wording differs by cause. 1.0 fits neither kind the store knows, while "0" and 5 are
        // usable values that are refused because the getter asks for the other kind.
        Assert.Equal(new[]
        {
            $"Setting 'Music' in {Prefs.FilePath} holds 1.0, neither a whole number nor a text; it keeps its default",
            "Setting 'Sound' holds \"0\", not a whole number; its default 1 is used",
            "Setting 'lang' holds 5, not a text; its default \"zh\" is used",
        }, log.Warnings);
        Assert.Empty(log.Errors);

        // Saving another key keeps what the game could not use; setting one of them replaces it.
        Prefs.SetInt("BurstGuided", 0);
        Prefs.SetInt("Sound", 0);
        var text = File.ReadAllText(Prefs.FilePath);
        // The number keeps its spelling, 1.0 and not 1, so unusable values are written back as
        // they were read.
        Assert.Contains("\"Music\": 1.0", text);
        Assert.Contains("\"lang\": 5", text);
        // Forces the next reads to come from the file and not from memory.
        Prefs.Reload();
        Assert.Equal(0, Prefs.GetInt("Sound", 1));
        Assert.Equal(0, Prefs.GetInt("BurstGuided", 1));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("file")]
    public void LeftoverTemporaryFilesDoNotBlockSaving(string kind)
    {
        // Takes the name right beside the settings file, in one case as a folder, which cannot
        // simply be overwritten like a file.
        var leftover = Prefs.FilePath + ".tmp";
        if (kind == "folder") Directory.CreateDirectory(leftover);
        else File.WriteAllText(leftover, "half a file");
        using var log = Debug.StartCapture();
        Prefs.SetInt("Sound", 0);
        // A second save, so anything the first one left behind would get in its way too.
        Prefs.SetInt("Music", 0);
        Assert.Empty(log.Errors);
        Prefs.Reload();
        Assert.Equal(0, Prefs.GetInt("Sound", 1));
        Assert.Equal(0, Prefs.GetInt("Music", 1));
        // Only the leftover and the settings: every write cleaned up after itself.
        Assert.Equal(new[] { Prefs.FileName, Prefs.FileName + ".tmp" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void AFileOverOneMegabyteIsCorruptAndIsNotReadWhole()
    {
        long size = SettingsFile.MaxBytes + 1;
        // SetLength gives the file its size without writing content: one byte over the limit, the
        // smallest size that must be refused.
        using (var fs = new FileStream(Prefs.FilePath, FileMode.CreateNew)) fs.SetLength(size);
        using var log = Debug.StartCapture();
        // Counts what this thread allocates during the load. Reading the whole file into an array
        // would take more than MaxBytes, while a quarter of that leaves room for the log message.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(1, Prefs.GetInt("Sound", 1));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < SettingsFile.MaxBytes / 4);
        Assert.StartsWith($"Settings file {Prefs.FilePath} is corrupt ({size} bytes", Assert.Single(log.Errors));
        var aside = Assert.Single(Directory.GetFiles(dir, Prefs.FileName + ".corrupt-*"));
        // The file set aside has its full length, so it was not cut down to the limit.
        Assert.Equal(size, new FileInfo(aside).Length);
        // Unlike an unreadable file, a corrupt one has been moved out of the way, so saving goes
        // on as usual.
        Assert.False(Prefs.IsReadOnly);
        Prefs.SetInt("Sound", 0);
        Prefs.Reload();
        Assert.Equal(0, Prefs.GetInt("Sound", 1));
    }

    /// <summary>
    /// Inputs that come close to a settings file, each broken in one way. The nested case is 200
    /// arrays inside an object, so 201 levels deep.
    /// </summary>
    public static TheoryData<string, byte[]> NotSettings => new()
    {
        { "duplicate key", "{\"Sound\": 0, \"Sound\": 1}"u8.ToArray() },
        { "invalid UTF-8", new byte[] { (byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' } },
        { "nested too deep", System.Text.Encoding.ASCII.GetBytes("{\"a\":" + new string('[', 200) + new string(']', 200) + "}") },
        { "comment", "{\"Sound\": 0 /* off */}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(NotSettings))]
    public void TheParserSaysWhyBytesAreNotASettingsFileWithoutThrowing(string what, byte[] bytes)
    {
        // The second argument names the case in the failure message.
        Assert.False(SettingsFile.TryParse(bytes, out var contents, out var error), what);
        Assert.NotEqual("", error);
        // The contents can be used even after a failure: the collection of values is there and
        // empty, not half filled.
        Assert.Empty(contents.values);
    }
}
