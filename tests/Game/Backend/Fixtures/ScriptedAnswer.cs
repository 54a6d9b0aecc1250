using QVCore.Utils;

namespace Kerbflip.Tests.Game.Backend;

/// <summary>What the loopback back end answers: a status, a body (text, or <see cref="Bytes"/> when set), an optional delay, or a body cut short.</summary>
public sealed record ScriptedAnswer(int Status, string Body, TimeSpan Delay = default, bool Truncate = false, byte[]? Bytes = null)
{
    /// <summary>A file's bytes with status <paramref name="status"/>.</summary>
    public static ScriptedAnswer File(byte[] bytes, int status = 200, TimeSpan delay = default, bool truncate = false) =>
        new(status, "", delay, truncate, bytes);

    /// <summary>An own-back-end answer: the outer envelope holding the inner one as text.</summary>
    public static ScriptedAnswer Envelope(int code, OrderedDictionary<string, object?>? resources = null, string message = "OK",
        long? time = null, int httpStatus = 200)
    {
        var status = new OrderedDictionary<string, object?> { ["code"] = code, ["message"] = message };
        var inner = new OrderedDictionary<string, object?> { ["status"] = status, ["resources"] = resources ?? new OrderedDictionary<string, object?>() };
        if (time.HasValue)
            inner["time"] = time.Value;
        return Raw(httpStatus, Outer(JsonSerializer.JsonEncode(inner)!));
    }

    public static ScriptedAnswer Success(OrderedDictionary<string, object?>? resources = null, long? time = null) => Envelope(200, resources, time: time);

    /// <summary>{"response": text}.</summary>
    public static string Outer(string innerText) =>
        JsonSerializer.JsonEncode(new OrderedDictionary<string, object?> { ["response"] = innerText })!;

    public static ScriptedAnswer Raw(int status, string body) => new(status, body);
}
