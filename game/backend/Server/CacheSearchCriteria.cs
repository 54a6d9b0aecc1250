namespace QVServer.Server;

/// <summary>A search over cached documents (see <see cref="ServerCache.SearchCache"/>).</summary>
public class CacheSearchCriteria
{
    /// <summary>Documents of this class or a subclass match; null matches nothing.</summary>
    public Type? type;
    /// <summary>Server key to the text the document's value must equal; a null text expects a missing or non-text value.</summary>
    public Dictionary<string, string?> fieldData = new(StringComparer.Ordinal);
    /// <summary>The results join an answer that came from the back end or from the cache.</summary>
    public bool includeInServerResponse;
}
