using Kerbflip.Engine;

namespace QVTools;

/// <summary>The two ends of a rail an editor tool builds.</summary>
public class RailCreator : Behaviour
{
    public Transform? m_railStart;
    public Transform? m_railEnd;
}
