using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Crumble.Engine;

/// <summary>
/// Stored settings: integer and string keys in one JSON file in the user's config folder
/// ($CRUMBLE_CONFIG_DIR, else $XDG_CONFIG_HOME/crumble, else ~/.config/crumble). Writes go to a temporary
/// file that replaces the old one, so a crash never leaves a half-written file; a corrupt file is logged,
/// renamed aside and replaced by defaults.
/// </summary>
public static class Prefs
{
    public const string FileName = "settings.json";
    public const string DirEnvironmentVariable = "CRUMBLE_CONFIG_DIR";

    private static Dictionary<string, JsonNode?>? values;
    private static string? loadedFrom;
    private static bool dirty;

    /// <summary>The folder the settings live in.</summary>
    public static string Directory
    {
        get
        {
            var over = Environment.GetEnvironmentVariable(DirEnvironmentVariable);
            if (!string.IsNullOrEmpty(over)) return over;
            var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "crumble");
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config", "crumble");
        }
    }

    public static string FilePath => Path.Combine(Directory, FileName);

    private static Dictionary<string, JsonNode?> Values
    {
        get
        {
            if (values == null || loadedFrom != FilePath) Load();
            return values!;
        }
    }

    /// <summary>Forgets what is in memory; the next read loads the file again (tests, and a changed folder).</summary>
    public static void Reload() { values = null; loadedFrom = null; dirty = false; }

    private static void Load()
    {
        var path = FilePath;
        loadedFrom = path;
        values = new Dictionary<string, JsonNode?>();
        dirty = false;
        if (!File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            var node = JsonNode.Parse(text);
            if (node is not JsonObject obj) throw new JsonException("settings file is not a JSON object");
            foreach (var (k, v) in obj)
            {
                if (v is JsonValue jv && (jv.TryGetValue<long>(out _) || jv.TryGetValue<string>(out _)))
                    values[k] = v.DeepClone();
            }
        }
        catch (Exception e)
        {
            var aside = AsidePath(path);
            try { File.Move(path, aside, false); } catch (Exception) { aside = "(could not be moved)"; }
            Debug.LogError($"Settings file {path} is unreadable ({e.Message}); kept aside as {aside}, using defaults");
            values.Clear();
        }
    }

    // Never overwrite an earlier bad file: each one may be the only copy of the player's settings.
    private static string AsidePath(string path)
    {
        var stem = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        var candidate = stem;
        for (int n = 1; File.Exists(candidate); n++) candidate = stem + "-" + n;
        return candidate;
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (Values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<long>(out var l)) return (int)Math.Clamp(l, int.MinValue, int.MaxValue);
        return defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (Values.TryGetValue(key, out var n) && n is JsonValue v && v.TryGetValue<string>(out var s)) return s;
        return defaultValue;
    }

    public static void SetInt(string key, int value) { Values[key] = JsonValue.Create((long)value); dirty = true; Save(); }
    public static void SetString(string key, string value) { Values[key] = JsonValue.Create(value ?? ""); dirty = true; Save(); }
    public static void DeleteKey(string key) { if (Values.Remove(key)) { dirty = true; Save(); } }
    public static void DeleteAll() { Values.Clear(); dirty = true; Save(); }

    /// <summary>Writes the settings if they changed. Never throws: a failed write is logged and retried on the next change.</summary>
    public static void Save()
    {
        if (!dirty || values == null) return;
        var path = FilePath;
        try
        {
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var obj = new JsonObject();
            foreach (var (k, v) in values) obj[k] = v?.DeepClone();
            var tmp = path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
                w.Flush();
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
            dirty = false;
        }
        catch (Exception e)
        {
            Debug.LogError($"Settings could not be written to {path}: {e.Message}");
        }
    }
}
