using Kerbflip.Engine;

namespace Kerbflip.Tests.Game.Backend;

/// <summary>Holds every send until the test answers it, one by one in any order; answers run on the main thread at the next pump.</summary>
public sealed class HeldTransport : IHttpTransport
{
    private readonly List<(string Url, Action<HttpTransportResponse> Completed)> m_held = new();
    private readonly List<Action> m_due = new();

    /// <summary>Every send so far, held or answered.</summary>
    public List<string> Urls { get; } = new();

    public int Held => m_held.Count;

    public void Send(HttpTransportRequest request, Action<HttpTransportResponse> completed)
    {
        Urls.Add(request.Url);
        m_held.Add((request.Url, completed));
    }

    /// <summary>Answers the held send whose address contains <paramref name="urlPart"/>.</summary>
    public void Answer(string urlPart, HttpTransportResponse response)
    {
        int at = m_held.FindIndex(send => send.Url.Contains(urlPart, StringComparison.Ordinal));
        Assert.True(at >= 0, $"no held send to {urlPart}");
        var completed = m_held[at].Completed;
        m_held.RemoveAt(at);
        m_due.Add(() => completed(response));
    }

    public void Pump()
    {
        var due = m_due.ToArray();
        m_due.Clear();
        foreach (Action answer in due)
            answer();
    }
}
