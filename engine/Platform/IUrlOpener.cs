namespace Kerbflip.Engine;

/// <summary>Opens links in the system browser or mail client.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens the link if <see cref="UrlPolicy.IsAllowed"/> accepts it; refused links are logged as warnings.
    /// True when the link was handed on (not that it was displayed).
    /// </summary>
    bool Open(string url);
}
