namespace Kerbflip.Engine;

/// <summary>One HTTP request: method, absolute URL, extra headers and an optional body.</summary>
public sealed class HttpTransportRequest
{
    public HttpTransportRequest(string method, string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgumentException.ThrowIfNullOrEmpty(url);
        Method = method;
        Url = url;
    }

    /// <summary>"GET", "POST", "HEAD" ...</summary>
    public string Method { get; }

    public string Url { get; }

    /// <summary>Null for no body.</summary>
    public byte[]? Body { get; set; }

    /// <summary>The body's media type; used only with a body.</summary>
    public string ContentType { get; set; } = "application/json";

    /// <summary>Headers besides the content type, in order.</summary>
    public List<KeyValuePair<string, string>> Headers { get; } = new();
}
