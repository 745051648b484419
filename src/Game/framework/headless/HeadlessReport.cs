using System;
using System.Collections.Generic;
using System.Reflection;
using System.Text;
using Crumble.Engine;
using Crumblecore.VoxelObjects;

namespace Crumble.Game;

/// <summary>
/// The one line a headless run ends with: <c>report: key=value …</c>. The base keys come first, always, in
/// this order: scene, state, score, health, tool, ammo, voxels, units; a base key with nothing to report
/// shows <c>-</c>. Each mode appends its own keys (a provider giving null leaves its key out, so a mode's keys
/// appear only where they mean something). Providers are registered by methods marked
/// <see cref="ReportProviderAttribute"/>: <c>HeadlessReport.Set("boss", () => …)</c>; setting a base key
/// replaces its fallback.
/// </summary>
public static class HeadlessReport
{
    public static readonly string[] BaseKeys = { "scene", "state", "score", "health", "tool", "ammo", "voxels", "units" };

    private static readonly List<(string key, Func<string?> value)> entries = new();
    private static bool providersRan;

    static HeadlessReport() => SetBase();

    private static void SetBase()
    {
        entries.Clear();
        Set("scene", () => SceneManager.ActiveSceneName);
        Set("state", () => GameMgr.state.ToString());
        Set("score", () => Num(GameMgr.DestroyScore));
        Set("health", () => null);
        Set("tool", () => null);
        Set("ammo", () => null);
        Set("voxels", () => Num(SolidVoxels()));
        Set("units", () => null);
    }

    /// <summary>Sets the provider of <paramref name="key"/>: replaces it when the key is known, else appends the key at the end.</summary>
    public static void Set(string key, Func<string?> value)
    {
        if (string.IsNullOrEmpty(key) || key.IndexOfAny(new[] { ' ', '=', '\t', '\n' }) >= 0)
            throw new ArgumentException($"report key '{key}' must be one word without '='", nameof(key));
        for (int i = 0; i < entries.Count; i++)
            if (entries[i].key == key) { entries[i] = (key, value); return; }
        entries.Add((key, value));
    }

    /// <summary>The keys in the order they are printed.</summary>
    public static IReadOnlyList<string> Keys
    {
        get
        {
            EnsureProviders();
            var keys = new List<string>(entries.Count);
            foreach (var (k, _) in entries) keys.Add(k);
            return keys;
        }
    }

    /// <summary>The report of the world as it is now, starting with "report: ".</summary>
    public static string Line()
    {
        EnsureProviders();
        var sb = new StringBuilder("report:");
        foreach (var (key, provider) in entries)
        {
            string? value;
            try { value = provider(); }
            catch (Exception e)
            {
                // A broken provider must not hide the rest of the report.
                Debug.LogException(e);
                value = "error";
            }
            bool isBase = Array.IndexOf(BaseKeys, key) >= 0;
            if (value == null && !isBase) continue;
            sb.Append(' ').Append(key).Append('=').Append(Clean(value));
        }
        return sb.ToString();
    }

    /// <summary>Reads a report line back into its keys and values (for tests and tools).</summary>
    public static Dictionary<string, string> ParseLine(string line)
    {
        var result = new Dictionary<string, string>();
        const string prefix = "report:";
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) throw new FormatException($"not a report line: {line}");
        foreach (var part in line[prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) throw new FormatException($"'{part}' is not key=value");
            result[part[..eq]] = part[(eq + 1)..];
        }
        return result;
    }

    /// <summary>Solid voxels left in every destructible voxel object of the scene.</summary>
    public static long SolidVoxels()
    {
        long total = 0;
        foreach (var obj in GameObject.FindObjectsOfType<DynamicVoxelObj>())
        {
            if (obj.undestruction || !obj.isActiveAndEnabled) continue;
            var data = obj.voxelData;
            if (data != null && data.IsCreated) total += data.GetActiveVoxelCount();
        }
        return total;
    }

    public static string Num(long v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string Num(float v) => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    // One word per value, whatever a provider returns: the line stays machine-readable.
    private static string Clean(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "-";
        var sb = new StringBuilder(value.Length);
        foreach (char c in value) sb.Append(char.IsWhiteSpace(c) || c == '=' ? '_' : c);
        return sb.ToString();
    }

    private static void EnsureProviders()
    {
        if (providersRan) return;
        providersRan = true;
        var found = new List<(int order, string name, MethodInfo m)>();
        foreach (var type in typeof(HeadlessReport).Assembly.GetTypes())
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var attr = m.GetCustomAttribute<ReportProviderAttribute>();
                if (attr == null) continue;
                if (m.GetParameters().Length != 0) throw new InvalidOperationException($"report provider {type.Name}.{m.Name} must take no arguments");
                found.Add((attr.Order, type.FullName + "." + m.Name, m));
            }
        found.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : string.CompareOrdinal(a.name, b.name));
        foreach (var (_, _, m) in found) m.Invoke(null, null);
    }
}
