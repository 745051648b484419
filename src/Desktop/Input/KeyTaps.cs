using System.Collections.Generic;
using Crumble.Engine;

namespace Crumble.Desktop.Input;

/// <summary>
/// Turns the keys of raylib's press queue that the polled key states missed (pressed and let go between two
/// polls) into one frame held and pressed, then released on the next poll, so the game sees every tap.
/// </summary>
internal sealed class KeyTaps
{
    private readonly HashSet<KeyCode> tapping = new();
    private readonly List<KeyCode> fresh = new();

    /// <summary>
    /// Merges this poll's queued presses into the polled states: <paramref name="held"/>, <paramref name="pressed"/>
    /// and <paramref name="released"/> hold what the device reported and are amended in place.
    /// </summary>
    public void Merge(IEnumerable<KeyCode> queued, HashSet<KeyCode> held, HashSet<KeyCode> pressed, HashSet<KeyCode> released)
    {
        // Last poll's taps are let go now, unless the key is really down again.
        foreach (var code in tapping)
            if (!held.Contains(code)) released.Add(code);
        tapping.Clear();
        fresh.Clear();
        foreach (var code in queued)
            if (!held.Contains(code) && !pressed.Contains(code) && !fresh.Contains(code)) fresh.Add(code);
        foreach (var code in fresh)
        {
            held.Add(code);
            pressed.Add(code);
            // A tap let go within the frame is a press now and a release next frame, never both at once.
            released.Remove(code);
            tapping.Add(code);
        }
    }
}
