using System.Text.Json;

namespace Kerbflip.Bench.Sdk;

/// <summary>
/// The equal-work baseline of the SDK's JSON decode: the same text parsed by <see cref="JsonDocument"/> and turned
/// into the same tables (ordered string-to-object tables, lists, text, int, long or float by the number's text, bool,
/// null), so the two are timed doing the same job.
/// </summary>
public static class JsonDocumentTables
{
    public static object? Decode(string json)
    {
        using var document = JsonDocument.Parse(json);
        return Build(document.RootElement);
    }

    private static object? Build(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var table = new OrderedDictionary<string, object?>();
                foreach (var property in element.EnumerateObject())
                    table[property.Name] = Build(property.Value);
                return table;
            case JsonValueKind.Array:
                var list = new List<object?>(element.GetArrayLength());
                foreach (var item in element.EnumerateArray())
                    list.Add(Build(item));
                return list;
            case JsonValueKind.String:
                return element.GetString();
            case JsonValueKind.Number:
                return Number(element);
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            default:
                return null;
        }
    }

    // The integer readers refuse a fraction, so "3.0" falls through to a float as the SDK's "." rule has it.
    private static object Number(JsonElement element)
    {
        if (element.TryGetInt32(out int n))
            return n;
        if (element.TryGetInt64(out long l))
            return l;
        return element.GetSingle();
    }
}
