namespace Kerbflip.Engine;

/// <summary>
/// Holds a set of granted permissions; a request is recorded and answered at once, granting the permission
/// when <see cref="GrantOnRequest"/> (default true). Single-threaded.
/// </summary>
public sealed class FakePermissions : IPermissions
{
    private readonly HashSet<string> m_granted = new(StringComparer.Ordinal);
    private readonly List<string> m_requests = new();

    public bool GrantOnRequest { get; set; } = true;

    /// <summary>Names passed to Request, oldest first.</summary>
    public IReadOnlyList<string> Requests => m_requests;

    public void Grant(string name) => m_granted.Add(name);

    public void Revoke(string name) => m_granted.Remove(name);

    public bool HasPermission(string name) => m_granted.Contains(name);

    public void Request(string name, Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        m_requests.Add(name);
        if (GrantOnRequest)
            m_granted.Add(name);
        done(m_granted.Contains(name));
    }
}
