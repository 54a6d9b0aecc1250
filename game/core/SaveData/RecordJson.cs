using System.Text.Json;

namespace QVCore;

/// <summary>JSON of plain records (public fields and properties), as the saved lists and dictionaries use it.</summary>
internal static class RecordJson
{
    private static readonly JsonSerializerOptions s_options = new() { IncludeFields = true };

    public static string Serialize<T>(T record) => JsonSerializer.Serialize(record, s_options);

    /// <summary>The record, or null for the literal null; throws <see cref="JsonException"/> for malformed text.</summary>
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, s_options);
}
