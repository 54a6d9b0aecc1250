using System.Globalization;
using Kerbflip.Engine;

namespace QVServer.Requests;

/// <summary>
/// The base of the per-endpoint request classes. Each instance has its own request group: its class's full name
/// followed by a counter that grows with every instance (0 for the first since the host started).
/// </summary>
public class BaseServer
{
    private static int s_instanceId;

    /// <summary>This instance's request group id.</summary>
    protected readonly string m_requestGroupId;

    static BaseServer()
    {
        Host.RegisterStaticReset(static () => s_instanceId = 0);
    }

    public BaseServer()
    {
        int id = Interlocked.Increment(ref s_instanceId) - 1;
        m_requestGroupId = GetType().FullName + id.ToString(CultureInfo.InvariantCulture);
    }

    public string GetRequestGroup() => m_requestGroupId;

    /// <summary>Does nothing.</summary>
    public virtual void CancelRequests()
    {
    }
}
