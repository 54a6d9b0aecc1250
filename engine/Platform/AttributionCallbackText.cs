using System.Text.Json;

namespace Kerbflip.Engine;

/// <summary>Reads an attribution callback text: a JSON object whose values become texts, numbers, bools or null.</summary>
public static class AttributionCallbackText
{
    private static readonly IReadOnlyDictionary<string, object?> s_empty = new Dictionary<string, object?>();

    /// <summary>The object's members; empty for null, malformed text or anything but an object.</summary>
    public static IReadOnlyDictionary<string, object?> Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return s_empty;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return s_empty;
            var values = new Dictionary<string, object?>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
                values[member.Name] = member.Value.ValueKind switch
                {
                    JsonValueKind.String => member.Value.GetString(),
                    JsonValueKind.Number => member.Value.TryGetInt64(out long whole) ? whole : member.Value.GetDouble(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Null => null,
                    _ => member.Value.GetRawText(),
                };
            return values;
        }
        catch (JsonException)
        {
            return s_empty;
        }
    }
}
