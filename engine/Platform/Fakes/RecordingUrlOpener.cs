namespace Kerbflip.Engine;

/// <summary>Records the links it would open, after the same <see cref="UrlPolicy"/> check as the real opener. Single-threaded.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> m_opened = new();

    /// <summary>Accepted links, as passed to <see cref="Open"/>, oldest first.</summary>
    public IReadOnlyList<string> Opened => m_opened;

    public bool Open(string url)
    {
        if (!UrlPolicy.IsAllowed(url))
        {
            Log.Warning($"Refused to open link {LogSafe.Quote(url)}");
            return false;
        }
        m_opened.Add(url);
        return true;
    }
}
