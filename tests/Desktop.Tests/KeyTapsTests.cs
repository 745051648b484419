using System.Collections.Generic;
using System.Linq;
using Crumble.Desktop.Input;
using Crumble.Engine;
using Xunit;

namespace Crumble.Desktop.Tests;

public class KeyTapsTests
{
    // One poll: what the device said (held, pressed, released) and the press queue; what the game then sees.
    public sealed record Poll(string Held, string Pressed, string Released, string Queued, string SeenHeld, string SeenPressed, string SeenReleased);

    private static HashSet<KeyCode> Keys(string s) =>
        s.Split(' ', System.StringSplitOptions.RemoveEmptyEntries).Select(System.Enum.Parse<KeyCode>).ToHashSet();

    private static string Text(HashSet<KeyCode> k) => string.Join(" ", k.OrderBy(x => x));

    public static IEnumerable<object[]> Cases() => new[]
    {
        // A tap between two polls: one frame held and pressed, released the next, then nothing.
        new object[] { "tap", new[] { new Poll("", "", "", "W", "W", "W", ""), new Poll("", "", "", "", "", "", "W"), new Poll("", "", "", "", "", "", "") } },
        // A key really held: the queue changes nothing.
        new object[] { "held", new[] { new Poll("W", "W", "", "W", "W", "W", ""), new Poll("W", "", "", "", "W", "", ""), new Poll("", "", "W", "", "", "", "W") } },
        // Tapped again in the very next frame: pressed again, never released in between.
        new object[] { "double tap", new[] { new Poll("", "", "", "E", "E", "E", ""), new Poll("", "", "", "E", "E", "E", ""), new Poll("", "", "", "", "", "", "E") } },
        // Tapped, then held down for real: no release while it is down.
        new object[] { "tap then hold", new[] { new Poll("", "", "", "Space", "Space", "Space", ""), new Poll("Space", "Space", "", "Space", "Space", "Space", ""), new Poll("Space", "", "", "", "Space", "", "") } },
        // A key let go and tapped within one frame counts as a press, not as a release.
        new object[] { "release and tap", new[] { new Poll("", "", "A", "A", "A", "A", ""), new Poll("", "", "", "", "", "", "A") } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AKeyTappedWithinAFrameCountsForOneFrame(string name, Poll[] polls)
    {
        var taps = new KeyTaps();
        for (int i = 0; i < polls.Length; i++)
        {
            var p = polls[i];
            HashSet<KeyCode> held = Keys(p.Held), pressed = Keys(p.Pressed), released = Keys(p.Released);
            taps.Merge(Keys(p.Queued), held, pressed, released);
            Assert.True((p.SeenHeld, p.SeenPressed, p.SeenReleased) == (Text(held), Text(pressed), Text(released)),
                $"{name}, poll {i}: held [{Text(held)}] pressed [{Text(pressed)}] released [{Text(released)}]");
        }
    }
}
