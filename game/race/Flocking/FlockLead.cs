using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Gathers <see cref="FlockAgent"/>s and holds the flock's weights; the leader's motion comes from an
/// <see cref="IFlockLead"/> (none: standing still at this object). Distances are horizontal (y ignored). Members at
/// the same spot do not push each other.
/// </summary>
public sealed partial class FlockLead : Behaviour
{
    /// <summary>Neighbours nearer than this many repulsive ranges push an agent away.</summary>
    public const float REPULSION_REACH = 10f;

    public float m_repulsiveRange = 1.5f;
    public float m_minAttractionRange = 2f;
    public float m_maxAttractionRange = 8f;
    public float m_repulsionWeighting = 2f;
    public float m_velocityMatchWeighting = 0.5f;
    public float m_attractionWeighting = 46.8f;
    public float m_maxVelocity = 10f;

    private readonly List<FlockAgent> m_flockAgentPawns = new();
    private IFlockLead? m_flockLead;

    public float MinAttractionRange => m_minAttractionRange;

    public float MaxAttractionRange => m_maxAttractionRange;

    public float RepulsionWeighting => m_repulsionWeighting;

    public float VelocityMatchWeighting => m_velocityMatchWeighting;

    public float AttractionWeighting => m_attractionWeighting;

    public float MaxVelocity => m_maxVelocity;

    public IReadOnlyList<FlockAgent> Members => m_flockAgentPawns;

    public void RegisterFlockable(IFlockLead? lead) => m_flockLead = lead;

    /// <summary>Adds the agent (once); answers the member count.</summary>
    public int RegisterFlockAgent(FlockAgent agent)
    {
        if (!m_flockAgentPawns.Contains(agent))
            m_flockAgentPawns.Add(agent);
        return m_flockAgentPawns.Count;
    }

    public void RemoveAgent(FlockAgent agent) => m_flockAgentPawns.Remove(agent);

    public void ClearAgentList() => m_flockAgentPawns.Clear();

    public int SizeOfFlock() => m_flockAgentPawns.Count;

    public Vector3 GetLeadVelocity() => m_flockLead?.GetVelocity() ?? Vector3.Zero;

    public Transform GetLeadTransform()
    {
        var lead = m_flockLead?.GetTransform();
        return lead.Exists() ? lead! : Transform;
    }

    public float RepulsiveForce(float distance) => m_repulsiveRange / distance;

    /// <summary>The summed push on an agent from the members within reach, each growing as the neighbour comes nearer.</summary>
    public Vector3 CumulativeRepulsiveForce(FlockAgent agent)
    {
        var here = agent.Transform.Position;
        float reachSq = REPULSION_REACH * REPULSION_REACH * m_repulsiveRange * m_repulsiveRange;
        var sum = Vector3.Zero;
        for (int i = 0; i < m_flockAgentPawns.Count; i++)
        {
            var other = m_flockAgentPawns[i];
            if (other == agent)
                continue;
            var offset = Flat(other.Transform.Position - here);
            float sq = offset.LengthSquared();
            if (!(sq < reachSq) || sq <= 0f)
                continue;
            float distance = MathF.Sqrt(sq);
            sum -= RepulsiveForce(distance) * (offset / distance);
        }
        return sum;
    }

    /// <summary>The nearest other member (the first of equals); null when the agent is alone.</summary>
    public FlockAgent? GetClosestAgent(FlockAgent agent) => Closest(agent, null, float.MaxValue);

    /// <summary>
    /// The nearest other member the predicate accepts whose squared horizontal distance is below
    /// <paramref name="radius"/> (pass the square of the search distance); null when none.
    /// </summary>
    public FlockAgent? GetClosestAgentThatCanDoSomething(FlockAgent agent, CanAgentDoSomething predicate, float radius) =>
        Closest(agent, predicate, radius);

    /// <summary>The mean of the leader's position and every member's.</summary>
    public Vector3 GetCentrePosition()
    {
        var sum = Transform.Position;
        for (int i = 0; i < m_flockAgentPawns.Count; i++)
            sum += m_flockAgentPawns[i].Transform.Position;
        return sum / (m_flockAgentPawns.Count + 1);
    }

    /// <summary>0 at and below the minimum attraction range, 1 at and above the maximum (a step when they are equal).</summary>
    public float AttractionFactor(float distance)
    {
        float span = m_maxAttractionRange - m_minAttractionRange;
        if (!(span > 0f))
            return distance > m_minAttractionRange ? 1f : 0f;
        return MathX.Clamp01((distance - m_minAttractionRange) / span);
    }

    internal static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private FlockAgent? Closest(FlockAgent agent, CanAgentDoSomething? predicate, float bound)
    {
        var here = agent.Transform.Position;
        FlockAgent? best = null;
        for (int i = 0; i < m_flockAgentPawns.Count; i++)
        {
            var other = m_flockAgentPawns[i];
            if (other == agent || predicate != null && !predicate(other))
                continue;
            float sq = Flat(other.Transform.Position - here).LengthSquared();
            if (sq < bound)
            {
                bound = sq;
                best = other;
            }
        }
        return best;
    }
}
