using System.Collections.Generic;
using System.IO;
using System.Linq;
using Crumble.Desktop.Input;
using Crumble.Engine;
using Xunit;

namespace Crumble.Desktop.Tests;

public class MouseButtonQueueTests
{
    // One poll: the window's button events since the last poll (button:1 press, button:0 release), what raylib's
    // polled state said (held, pressed, released), and what the game then sees.
    public sealed record Poll(string Events, string Held, string Pressed, string Released, string SeenHeld, string SeenPressed, string SeenReleased);

    private static HashSet<KeyCode> Keys(string s) =>
        s.Split(' ', System.StringSplitOptions.RemoveEmptyEntries).Select(System.Enum.Parse<KeyCode>).ToHashSet();

    private static string Text(HashSet<KeyCode> k) => string.Join(" ", k.OrderBy(x => x));

    public static IEnumerable<object[]> Cases() => new[]
    {
        // Pressed and let go between two polls: raylib saw nothing, the game sees one frame down.
        new object[] { "quick click", new[] { new Poll("0:1 0:0", "", "", "", "Mouse0", "Mouse0", ""), new Poll("", "", "", "", "", "", "Mouse0"), new Poll("", "", "", "", "", "", "") } },
        // A held press is what raylib already reports: the queue adds nothing.
        new object[] { "held", new[] { new Poll("1:1", "Mouse1", "Mouse1", "", "Mouse1", "Mouse1", ""), new Poll("", "Mouse1", "", "", "Mouse1", "", ""), new Poll("1:0", "", "", "Mouse1", "", "", "Mouse1") } },
        // Two quick clicks in one frame are one click; two frames running, two clicks with no release between.
        new object[] { "double click", new[] { new Poll("0:1 0:0 0:1 0:0", "", "", "", "Mouse0", "Mouse0", ""), new Poll("0:1 0:0", "", "", "", "Mouse0", "Mouse0", ""), new Poll("", "", "", "", "", "", "Mouse0") } },
        // Quick clicks of two buttons at once.
        new object[] { "two buttons", new[] { new Poll("1:1 0:1 1:0 0:0", "", "", "", "Mouse0 Mouse1", "Mouse0 Mouse1", ""), new Poll("", "", "", "", "", "", "Mouse0 Mouse1") } },
        // Clicked, then pressed and held: never released while down.
        new object[] { "click then hold", new[] { new Poll("2:1 2:0", "", "", "", "Mouse2", "Mouse2", ""), new Poll("2:1", "Mouse2", "Mouse2", "", "Mouse2", "Mouse2", ""), new Poll("", "Mouse2", "", "", "Mouse2", "", "") } },
        // Buttons past the third and repeats are not the game's.
        new object[] { "others", new[] { new Poll("4:1 4:0 0:2", "", "", "", "", "", "") } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AClickWithinAFrameCountsForOneFrame(string name, Poll[] polls)
    {
        var taps = new KeyTaps();
        var scratch = new List<KeyCode>();
        MouseButtonQueue.TakePresses(scratch);   // whatever an earlier case left
        for (int i = 0; i < polls.Length; i++)
        {
            var p = polls[i];
            foreach (var e in p.Events.Split(' ', System.StringSplitOptions.RemoveEmptyEntries))
                MouseButtonQueue.Note(int.Parse(e.Split(':')[0]), int.Parse(e.Split(':')[1]));
            HashSet<KeyCode> held = Keys(p.Held), pressed = Keys(p.Pressed), released = Keys(p.Released);
            MouseButtonQueue.Merge(taps, scratch, held, pressed, released);
            Assert.True((p.SeenHeld, p.SeenPressed, p.SeenReleased) == (Text(held), Text(pressed), Text(released)),
                $"{name}, poll {i}: held [{Text(held)}] pressed [{Text(pressed)}] released [{Text(released)}]");
        }
    }

    [Fact]
    public void TheWindowCallbacksAreFoundInTheShippedRaylibLibrary()
    {
        if (!System.OperatingSystem.IsLinux()) return;
        string lib = Path.Combine(System.AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(lib), lib);
        var symbols = ElfSymbols.Read(lib, "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "InitWindow", "NoSuchSymbol")!;
        Assert.NotNull(symbols);
        Assert.Equal(new[] { "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" }, symbols.Keys.OrderBy(k => k, System.StringComparer.Ordinal));
        Assert.All(symbols.Values, v => Assert.NotEqual(0UL, v));
        Assert.Equal(3, symbols.Values.Distinct().Count());
    }

    [Fact]
    public void AFileThatIsNoLibraryGivesNothing()
    {
        string path = Path.Combine(Path.GetTempPath(), "play2-not-elf-" + System.Guid.NewGuid().ToString("N"));
        File.WriteAllText(path, "not a library at all, long enough to pass the size check of an ELF header......");
        try
        {
            Assert.Null(ElfSymbols.Read(path, "InitWindow"));
            Assert.Null(ElfSymbols.Read(path + ".missing", "InitWindow"));
        }
        finally { File.Delete(path); }
    }
}
