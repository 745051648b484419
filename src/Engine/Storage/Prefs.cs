using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Crumble.Engine;

/// <summary>
/// Stored settings: integer and string keys in one JSON file in the user's config folder
/// ($CRUMBLE_CONFIG_DIR, else $XDG_CONFIG_HOME/crumble, else ~/.config/crumble). Every change is written to a
/// temporary file of its own that then replaces the old one, so a crash never leaves a half-written file.
/// Only a file that was read and is not a settings file (or is over 1 MB) counts as corrupt: it is logged,
/// renamed aside and replaced by defaults. A file that cannot be read at all is left as it is, and the game
/// plays on defaults for the session without writing over it.
/// </summary>
public static class Prefs
{
    public const string FileName = "settings.json";
    public const string DirEnvironmentVariable = "CRUMBLE_CONFIG_DIR";

    private static Dictionary<string, JsonValue>? values;
    private static Dictionary<string, JsonNode?> others = new();
    private static readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);
    private static string? loadedFrom;
    private static bool dirty;
    // Set when the file exists but could not be read: writing would replace settings we never saw.
    private static bool readOnly;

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

    /// <summary>Whether this session keeps its changes in memory only (the file could not be read).</summary>
    public static bool IsReadOnly { get { _ = Values; return readOnly; } }

    private static Dictionary<string, JsonValue> Values
    {
        get
        {
            if (values == null || loadedFrom != FilePath) Load();
            return values!;
        }
    }

    /// <summary>Forgets what is in memory; the next read loads the file again (tests, and a changed folder).</summary>
    public static void Reload() { values = null; loadedFrom = null; dirty = false; readOnly = false; }

    private static void Load()
    {
        var path = FilePath;
        loadedFrom = path;
        values = new Dictionary<string, JsonValue>(StringComparer.Ordinal);
        others = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        warnedKeys.Clear();
        dirty = false;
        readOnly = false;

        byte[] bytes;
        long length;
        try
        {
            if (System.IO.Directory.Exists(path)) throw new IOException("it is a folder");
            if (!File.Exists(path)) return;
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            length = fs.Length;
            if (length > SettingsFile.MaxBytes)
            {
                fs.Dispose();
                SetAside(path, $"{length} bytes, more than a settings file can hold");
                return;
            }
            bytes = new byte[length];
            fs.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            readOnly = true;
            Debug.LogError($"Settings file {path} could not be read ({e.Message}); playing on defaults this session and leaving the file as it is");
            return;
        }

        if (!SettingsFile.TryParse(bytes, out var contents, out var error))
        {
            SetAside(path, error);
            return;
        }
        foreach (var (k, v) in contents.values) values[k] = v;
        others = contents.others;
        foreach (var (k, v) in others)
            Debug.LogWarning($"Setting '{k}' in {path} holds {SettingsFile.Show(v)}, neither a whole number nor a text; it keeps its default");
    }

    private static void SetAside(string path, string why)
    {
        var aside = AsidePath(path);
        try
        {
            File.Move(path, aside, false);
            Debug.LogError($"Settings file {path} is corrupt ({why}); kept aside as {aside}, using defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept where it is: writing the defaults over it would lose the only copy.
            readOnly = true;
            Debug.LogError($"Settings file {path} is corrupt ({why}) and could not be kept aside ({e.Message}); playing on defaults this session and leaving the file as it is");
        }
    }

    // Never overwrite an earlier bad file: each one may be the only copy of the player's settings.
    private static string AsidePath(string path)
    {
        var stem = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        var candidate = stem;
        for (int n = 1; File.Exists(candidate) || System.IO.Directory.Exists(candidate); n++) candidate = stem + "-" + n;
        return candidate;
    }

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0)
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        if (v.TryGetValue<long>(out var l)) return (int)Math.Clamp(l, int.MinValue, int.MaxValue);
        WrongKind(key, v, "a whole number", defaultValue.ToString());
        return defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        if (v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        WrongKind(key, v, "a text", "\"" + defaultValue + "\"");
        return defaultValue;
    }

    private static void WrongKind(string key, JsonValue v, string wanted, string fallback)
    {
        if (warnedKeys.Add(key)) Debug.LogWarning($"Setting '{key}' holds {SettingsFile.Show(v)}, not {wanted}; its default {fallback} is used");
    }

    public static void SetInt(string key, int value) => Set(key, JsonValue.Create((long)value));
    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? ""));

    private static void Set(string key, JsonValue value)
    {
        Values[key] = value;
        others.Remove(key);
        warnedKeys.Remove(key);
        dirty = true;
        Save();
    }

    public static void DeleteKey(string key)
    {
        bool had = Values.Remove(key) | others.Remove(key);
        if (had) { dirty = true; Save(); }
    }

    public static void DeleteAll() { Values.Clear(); others.Clear(); dirty = true; Save(); }

    /// <summary>
    /// Writes the settings if they changed. Never throws: a failed write is logged and retried on the next
    /// change. Does nothing in a read-only session.
    /// </summary>
    public static void Save()
    {
        if (!dirty || values == null || readOnly) return;
        var path = FilePath;
        // A name of its own each time: nothing a crashed write (or anything else) left behind can block the next.
        var tmp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var obj = new JsonObject();
            foreach (var (k, v) in others) obj[k] = v?.DeepClone();
            foreach (var (k, v) in values) obj[k] = v.DeepClone();
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
                w.Flush();
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            Debug.LogError($"Settings could not be written to {path}: {e.Message}");
        }
    }
}
