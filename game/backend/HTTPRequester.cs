using Kerbflip.Engine;

/// <summary>
/// A stand-alone JSON POST over the platform transport. Each call keeps its own record, so answers of calls in flight
/// together never mix. Results are raised through the two events on the main thread. Nothing in the game calls it.
/// </summary>
public static class HTTPRequester
{
    private static int s_activeWebRequests;

    static HTTPRequester()
    {
        Host.RegisterStaticReset(() =>
        {
            HTTPResponseReceived = null;
            HTTPErrorReceived = null;
            s_activeWebRequests = 0;
        });
    }

    /// <summary>An answer read through the record the call was given.</summary>
    public static event Action<ServerData?>? HTTPResponseReceived;

    /// <summary>The transport's error text of a call that got no answer.</summary>
    public static event Action<string>? HTTPErrorReceived;

    /// <summary>Calls sent and not completed yet.</summary>
    public static int ActiveRequests => s_activeWebRequests;

    public static void SubscribeHTTPResponseReceived(Action<ServerData?> handler) => HTTPResponseReceived += handler;

    public static void UnsubscribeHTTPResponseReceived(Action<ServerData?> handler) => HTTPResponseReceived -= handler;

    public static void SubscribeHTTPErrorReceived(Action<string> handler) => HTTPErrorReceived += handler;

    public static void UnsubscribeHTTPErrorReceived(Action<string> handler) => HTTPErrorReceived -= handler;

    public static void SendHTTPResponseReceivedEvent(ServerData? data) => HTTPResponseReceived?.Invoke(data);

    public static void SendHTTPErrorReceivedEvent(string error) => HTTPErrorReceived?.Invoke(error);

    /// <summary>Sends a POST without a body (content type JSON) to <paramref name="url"/> and reads the answer with <paramref name="dataType"/>.</summary>
    public static void PostRequest(string url, ServerData dataType)
    {
        ArgumentNullException.ThrowIfNull(dataType);
        if (!Uri.TryCreate(url, UriKind.Absolute, out _))
        {
            Log.Error("Error While Sending: not an absolute address");
            SendHTTPErrorReceivedEvent("not an absolute address");
            return;
        }
        var request = new HttpTransportRequest("POST", url) { Body = Array.Empty<byte>(), ContentType = "application/json" };
        s_activeWebRequests++;
        Host.Require().Platform.Http.Send(request, response => Completed(response, dataType));
    }

    public static void GetData(string url, ServerData dataType) => PostRequest(url, dataType);

    public static void HTTPRequest(string url, ServerData dataType) => PostRequest(url, dataType);

    public static ServerData? ParseData(string json, ServerData dataType) => dataType.CreateFromJSON(json);

    private static void Completed(HttpTransportResponse response, ServerData dataType)
    {
        s_activeWebRequests--;
        if (!response.HasAnswer || response.BodyTooLarge)
        {
            string error = response.Error.Length > 0 ? response.Error : "no answer";
            Log.Error("Error While Sending: " + error);
            SendHTTPErrorReceivedEvent(error);
            return;
        }
        SendHTTPResponseReceivedEvent(ParseData(System.Text.Encoding.UTF8.GetString(response.Body), dataType));
    }
}
