namespace QVServer.Server;

/// <summary>A set of ids that enumerates in insertion order. Main thread only.</summary>
public sealed class OrderedIdSet : IReadOnlyCollection<string>
{
    private readonly OrderedDictionary<string, bool> m_ids = new(StringComparer.Ordinal);

    public int Count => m_ids.Count;

    /// <summary>Adds <paramref name="id"/> at the end; false when it is already present (its place is kept).</summary>
    public bool Add(string id) => m_ids.TryAdd(id, true);

    public bool Contains(string? id) => id != null && m_ids.ContainsKey(id);

    public bool Remove(string id) => m_ids.Remove(id);

    public void Clear() => m_ids.Clear();

    public List<string> ToList() => new(m_ids.Keys);

    public IEnumerator<string> GetEnumerator() => m_ids.Keys.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
