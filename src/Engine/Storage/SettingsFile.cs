using System;
using System.Collections.Generic;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Crumble.Engine;

/// <summary>
/// The settings file's format: one JSON object whose members are whole numbers or texts. Parsing never throws;
/// it either gives the values (and, apart, the members of any other kind, which are kept but not read) or says
/// why the bytes are not a settings file.
/// </summary>
public static class SettingsFile
{
    /// <summary>A bigger file is not one the game wrote: it counts as corrupt and is never read whole.</summary>
    public const long MaxBytes = 1024 * 1024;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 32, CommentHandling = JsonCommentHandling.Disallow };

    public sealed class Contents
    {
        /// <summary>Whole numbers and texts, by key.</summary>
        public readonly Dictionary<string, JsonValue> values = new(StringComparer.Ordinal);
        /// <summary>Members of any other kind (fractions, lists, objects, true/false, null), kept as they were.</summary>
        public readonly Dictionary<string, JsonNode?> others = new(StringComparer.Ordinal);
    }

    /// <summary>Parses a settings file; false with the reason when it is not one (the caller sets it aside).</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out Contents contents, out string error)
    {
        contents = new Contents();
        error = "";
        if (bytes.Length > MaxBytes)
        {
            error = $"{bytes.Length} bytes, more than a settings file can hold";
            return false;
        }
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(bytes, documentOptions: Options);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return false;
        }
        if (root is not JsonObject obj)
        {
            error = "not a JSON object";
            return false;
        }
        try
        {
            foreach (var (key, node) in obj)
            {
                if (node is JsonValue v && IsWholeOrText(v))
                    contents.values[key] = (JsonValue)v.DeepClone();
                else
                    contents.others[key] = node?.DeepClone();
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Two members with one name: the file was not written by the game.
            contents = new Contents();
            error = e.Message;
            return false;
        }
        return true;
    }

    private static bool IsWholeOrText(JsonValue v) =>
        v.GetValueKind() == JsonValueKind.String || v.TryGetValue<long>(out _);

    /// <summary>The JSON text of a value as it stands in the file (for log lines).</summary>
    public static string Show(JsonNode? node) => node?.ToJsonString() ?? "null";
}
