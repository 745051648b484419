using System.Text.Json;

namespace Crumble.Engine;

/// <summary>JSON for plain records: public fields and properties by their names as written.</summary>
public static class Json
{
    private static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
    };

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, options);

    /// <summary>Parses a record; null (and no exception) when the text is not valid for <typeparamref name="T"/>.</summary>
    public static T? FromJson<T>(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return default;
        try { return JsonSerializer.Deserialize<T>(text, options); }
        catch (JsonException) { return default; }
        catch (System.NotSupportedException) { return default; }
    }
}
