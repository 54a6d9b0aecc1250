namespace Kerbflip.Engine;

/// <summary>
/// The platform advertising identifier. Answers always arrive on a later frame, from <see cref="Pump"/>,
/// never inside <see cref="Request"/>.
/// </summary>
public interface IAdvertisingId
{
    /// <summary>
    /// Asks for the id. The callback gets (id, trackingEnabled, error): id is "" and error non-empty when unavailable;
    /// error is "" on success. Safe to call from any thread, including from inside a callback (answered on the next pump).
    /// </summary>
    void Request(Action<string, bool, string> callback);

    /// <summary>Called by the host once per frame on the main thread; runs the callbacks of earlier requests there.</summary>
    void Pump();
}
