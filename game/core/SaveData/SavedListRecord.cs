using System.Text.Json.Serialization;

namespace QVCore;

/// <summary>The stored form of a saved list: {"savedList": [...]}.</summary>
internal sealed class SavedListRecord<T>
{
    [JsonPropertyName("savedList")]
    public List<T>? SavedList { get; set; }
}
