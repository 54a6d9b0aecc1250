namespace Kerbflip.Engine;

/// <summary>
/// What came back. <see cref="StatusCode"/> 0 means no answer: the connection was refused or lost, the send ran past
/// its limit, or the body was cut short (then <see cref="Error"/> says which). A body over the transport's cap is not
/// kept: <see cref="BodyTooLarge"/> is set and <see cref="Body"/> is empty.
/// </summary>
public sealed class HttpTransportResponse
{
    public static readonly HttpTransportResponse Empty = new(0, "", Array.Empty<byte>(), "no response");

    public HttpTransportResponse(int statusCode, string statusText, byte[] body, string error = "", bool bodyTooLarge = false)
    {
        StatusCode = statusCode;
        StatusText = statusText ?? "";
        Body = body ?? Array.Empty<byte>();
        Error = error ?? "";
        BodyTooLarge = bodyTooLarge;
    }

    public int StatusCode { get; }

    /// <summary>The reason phrase ("Not Found"); empty without an answer.</summary>
    public string StatusText { get; }

    public byte[] Body { get; }

    /// <summary>Empty when an answer arrived whole.</summary>
    public string Error { get; }

    public bool BodyTooLarge { get; }

    /// <summary>True when the server answered (any status).</summary>
    public bool HasAnswer => StatusCode != 0;
}
