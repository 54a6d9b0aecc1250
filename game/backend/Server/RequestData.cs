using QVCore.Utils;

namespace QVServer.Server;

/// <summary>The arguments of a <see cref="Request"/>, and the "request_data" the back end reads. Owned by its request.</summary>
public class RequestData
{
    public const string KEY_ARGS = "args";
    public const string KEY_TIME = "time";
    public const string KEY_URI = "uri";

    /// <summary>The arguments the endpoint reads.</summary>
    public OrderedDictionary<string, object?> args = new(StringComparer.Ordinal);
    /// <summary>Creation time, epoch milliseconds (the host's clock).</summary>
    public long time = TimeUtils.GetEpochTimeMills();
    /// <summary>The request's URL without query, set before each send.</summary>
    public string? uri;
    /// <summary>When not empty: the raw body sent instead of <see cref="args"/>, and the text the queue key is made from.</summary>
    public string? argsString;

    /// <summary>A new table {"args", "time" (always a 64-bit integer), "uri"}; the argument table itself is shared, not copied.</summary>
    public OrderedDictionary<string, object?> GenerateHashTable() => new(3, StringComparer.Ordinal)
    {
        [KEY_ARGS] = args,
        [KEY_TIME] = time,
        [KEY_URI] = uri,
    };

    /// <summary>The JSON text of <see cref="GenerateHashTable"/>; null when the arguments cannot be written as JSON.</summary>
    public string? GetJson() => JsonSerializer.JsonEncode(GenerateHashTable());

    /// <summary>
    /// Reads the three keys back; a key that is missing or of another kind keeps the field. "time" is read as a
    /// 64-bit integer (a small time that a JSON reader gave as a 32-bit one is widened, never lost).
    /// </summary>
    public void FromHashtable(OrderedDictionary<string, object?>? table)
    {
        if (table == null)
            return;
        if (table.TryGetValue(KEY_ARGS, out object? a) && a is OrderedDictionary<string, object?> argTable)
            args = argTable;
        if (table.TryGetValue(KEY_TIME, out object? t))
        {
            if (t is long l)
                time = l;
            else if (t is int i)
                time = i;
        }
        if (table.TryGetValue(KEY_URI, out object? u) && u is string text)
            uri = text;
    }
}
