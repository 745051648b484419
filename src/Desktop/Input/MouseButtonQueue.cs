using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Runtime.InteropServices;
using Crumble.Engine;
using Raylib_cs;

namespace Crumble.Desktop.Input;

/// <summary>
/// The mouse buttons' press queue raylib does not keep. raylib only remembers each button's last state, so a
/// click pressed and let go between two polls is lost. The window's button callback is taken over by one
/// that notes every press and then hands the event on to raylib's own, so raylib sees exactly what it saw
/// before. The callback setter lives inside the raylib library (its windowing layer is linked in, not
/// exported): it is found in the library's symbol table, checked against an exported function. Where that
/// is not possible (not a Linux ELF library, a stripped one) the game runs on raylib's polled states alone.
/// </summary>
internal static class MouseButtonQueue
{
    private const string SetCallback = "glfwSetMouseButtonCallback", CurrentContext = "glfwGetCurrentContext", Anchor = "InitWindow";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ButtonCallback(IntPtr window, int button, int action, int mods);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetButtonCallback(IntPtr window, IntPtr callback);
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetContext();

    // Kept alive for as long as the window may call it.
    private static readonly ButtonCallback Own = OnButton;
    private static ButtonCallback? previous;
    private static readonly List<int> pressedButtons = new();
    private static readonly object gate = new();

    public static bool Installed { get; private set; }

    /// <summary>Takes over the button callback of raylib's window (after InitWindow); false when it cannot be done here.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        try
        {
            if (!OperatingSystem.IsLinux()) return Skip("not on Linux");
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            IntPtr anchor = NativeLibrary.GetExport(lib, Anchor);
            string? path = MappedFile(anchor);
            if (path == null) return Skip("raylib's library file not found");
            var symbols = ElfSymbols.Read(path, SetCallback, CurrentContext, Anchor);
            if (symbols == null || !symbols.TryGetValue(SetCallback, out var set) || !symbols.TryGetValue(CurrentContext, out var current)
                || !symbols.TryGetValue(Anchor, out var anchorValue))
                return Skip("raylib's symbol table has no window callbacks");
            long bias = anchor.ToInt64() - (long)anchorValue;
            var getContext = Marshal.GetDelegateForFunctionPointer<GetContext>(new IntPtr(bias + (long)current));
            IntPtr window = getContext();
            if (window == IntPtr.Zero) return Skip("no window");
            var setter = Marshal.GetDelegateForFunctionPointer<SetButtonCallback>(new IntPtr(bias + (long)set));
            IntPtr old = setter(window, Marshal.GetFunctionPointerForDelegate(Own));
            previous = old != IntPtr.Zero ? Marshal.GetDelegateForFunctionPointer<ButtonCallback>(old) : null;
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or BadImageFormatException or MarshalDirectiveException)
        {
            return Skip(e.Message);
        }
    }

    private static bool Skip(string why)
    {
        Crumble.Engine.Debug.Log("mouse clicks shorter than a frame may be missed: " + why);
        return false;
    }

    /// <summary>The buttons (KeyCode.Mouse0 …) pressed since the last call, each once, in the order first pressed.</summary>
    public static void TakePresses(List<KeyCode> into)
    {
        lock (gate)
        {
            foreach (int b in pressedButtons)
            {
                var code = KeyCode.Mouse0 + b;
                if (!into.Contains(code)) into.Add(code);
            }
            pressedButtons.Clear();
        }
    }

    /// <summary>
    /// Amends one poll's button states (<paramref name="held"/>, <paramref name="pressed"/>, <paramref name="released"/>)
    /// with the presses queued since the last poll: a click the poll missed is down and pressed now, up next poll.
    /// </summary>
    public static void Merge(KeyTaps taps, List<KeyCode> scratch, HashSet<KeyCode> held, HashSet<KeyCode> pressed, HashSet<KeyCode> released)
    {
        scratch.Clear();
        TakePresses(scratch);
        taps.Merge(scratch, held, pressed, released);
    }

    /// <summary>Notes a window button event (what the callback does; tests feed it directly).</summary>
    public static void Note(int button, int action)
    {
        // Press is 1, release 0 (repeat, 2, is not sent for buttons). Only the three buttons the game reads.
        if (action != 1 || button < 0 || button > 2) return;
        lock (gate) pressedButtons.Add(button);
    }

    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // Nothing may escape into the native caller.
        try { Note(button, action); }
        catch (Exception) { }
        previous?.Invoke(window, button, action, mods);
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process.</summary>
    private static string? MappedFile(IntPtr address)
    {
        ulong a = (ulong)address.ToInt64();
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var lo)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var hi)) continue;
            if (a < lo || a >= hi) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..].Trim() : null;
        }
        return null;
    }
}
