using System.Text.Json.Serialization;

namespace QVCore;

/// <summary>The stored form of a saved dictionary: {"key": [...], "value": [...]}, parallel lists.</summary>
internal sealed class SavedDictionaryRecord<TKey, TValue>
{
    [JsonPropertyName("key")]
    public List<TKey>? Key { get; set; }

    [JsonPropertyName("value")]
    public List<TValue>? Value { get; set; }
}
