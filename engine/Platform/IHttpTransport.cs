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
}
