using System.Text.Json;
using Kerbflip.Engine;

/// <summary>
/// The base of plain records read from JSON (public fields by exact name, absent keys keep their defaults).
/// Subclasses override <see cref="CreateFromJSON"/> to read their own type.
/// </summary>
public class ServerData
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>A new record filled from <paramref name="json"/>; null when the text is not such a record (logged).</summary>
    public virtual ServerData? CreateFromJSON(string json) => FromJson<ServerData>(json);

    /// <summary>A new <typeparamref name="T"/> read from <paramref name="json"/>; null when malformed (logged).</summary>
    protected static T? FromJson<T>(string? json) where T : ServerData
    {
        if (string.IsNullOrEmpty(json))
            return null;
        try
        {
            return JsonSerializer.Deserialize<T>(json, s_options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Error($"{typeof(T).Name}: unreadable JSON ({e.Message}).");
            return null;
        }
    }
}
