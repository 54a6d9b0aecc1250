namespace Kerbflip.Engine;

/// <summary>
/// HTTP requests for the game's back end. Sends run off the main thread; every completion is handed to the main
/// thread and runs from <see cref="Pump"/> on a later frame, never inside <see cref="Send"/>. A send that cannot
/// reach the server, runs past its limit or is cut short completes with status 0.
/// </summary>
public interface IHttpTransport
{
    /// <summary>Starts the request; <paramref name="completed"/> runs exactly once, on the main thread. Safe from any thread.</summary>
    void Send(HttpTransportRequest request, Action<HttpTransportResponse> completed);

    /// <summary>Called by the host once per frame on the main thread; runs the completions that arrived since the last pump.</summary>
    void Pump();

    /// <summary>
    /// Starts a GET-like request whose progress can be watched and which can be aborted. A body over
    /// <paramref name="maxBodyBytes"/> is not kept (<see cref="HttpTransportResponse.BodyTooLarge"/>). This fallback
    /// sends it as a plain request: progress jumps from 0 to 1 and an abort only drops the answer.
    /// </summary>
    HttpDownload Download(HttpTransportRequest request, int maxBodyBytes)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBodyBytes);
        var download = new HttpDownload();
        Send(request, response =>
        {
            if (response.Body.Length > maxBodyBytes)
                response = new HttpTransportResponse(response.StatusCode, response.StatusText, Array.Empty<byte>(), "body over the size cap", bodyTooLarge: true);
            download.ReportReceived(response.Body.Length);
            download.Complete(response);
        });
        return download;
    }
}
