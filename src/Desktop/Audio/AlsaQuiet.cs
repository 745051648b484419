using System;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Crumble.Desktop.Audio;

/// <summary>
/// Keeps the ALSA library from printing a screenful of errors when the machine has no sound card: the game
/// reports the missing device itself, in one line.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    // The real handler is variadic; the extra arguments are the caller's to clean up, so ignoring them is safe.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
