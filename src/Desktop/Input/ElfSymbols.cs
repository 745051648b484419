using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace Crumble.Desktop.Input;

/// <summary>
/// Reads the values (addresses relative to the load base) of named symbols from a 64-bit little-endian ELF
/// shared object's symbol tables, the full one included: what a library keeps to itself is found too.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymTab = 2, DynSym = 11;

    /// <summary>The symbols of <paramref name="names"/> found in the file (defined ones only); null when it is no ELF64 LE file.</summary>
    public static Dictionary<string, ulong>? Read(string path, params string[] names)
    {
        byte[] f;
        try { f = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return null;
        var wanted = new HashSet<string>(names);
        var found = new Dictionary<string, ulong>();
        ulong shoff = U64(f, 0x28);
        int shentsize = U16(f, 0x3A), shnum = U16(f, 0x3C);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shnum * shentsize) > (ulong)f.Length) return found;
        for (int i = 0; i < shnum; i++)
        {
            int sh = (int)shoff + i * shentsize;
            uint type = U32(f, sh + 4);
            if (type != SymTab && type != DynSym) continue;
            ulong off = U64(f, sh + 0x18), size = U64(f, sh + 0x20), entsize = U64(f, sh + 0x38);
            uint link = U32(f, sh + 0x28);
            if (entsize < 24 || link >= shnum || off + size > (ulong)f.Length) continue;
            int strSh = (int)shoff + (int)link * shentsize;
            ulong strOff = U64(f, strSh + 0x18), strSize = U64(f, strSh + 0x20);
            if (strOff + strSize > (ulong)f.Length) continue;
            for (ulong s = off; s + entsize <= off + size; s += entsize)
            {
                uint name = U32(f, (int)s);
                ushort shndx = U16(f, (int)s + 6);
                ulong value = U64(f, (int)s + 8);
                if (shndx == 0 || value == 0 || name >= strSize) continue;
                string n = Name(f, (int)(strOff + name), (int)(strOff + strSize));
                if (wanted.Contains(n)) found.TryAdd(n, value);
            }
        }
        return found;
    }

    private static string Name(byte[] f, int start, int end)
    {
        int e = start;
        while (e < end && f[e] != 0) e++;
        return Encoding.ASCII.GetString(f, start, e - start);
    }

    private static ushort U16(byte[] f, int at) => BitConverter.ToUInt16(f, at);
    private static uint U32(byte[] f, int at) => BitConverter.ToUInt32(f, at);
    private static ulong U64(byte[] f, int at) => BitConverter.ToUInt64(f, at);
}
