using System.Numerics;
using Kerbflip.Engine;
using QVCore.Utils;

namespace QVGameplay;

/// <summary>
/// A member of a <see cref="FlockLead"/>'s flock. Each frame it blends the leader's velocity, an attraction towards
/// the leader growing with distance and the push of its neighbours (scaled by its own personal-space weighting,
/// drawn at start), caps the result at the flock's top speed and hands it to its <see cref="IFlockableAgent"/>. It
/// stands (zero velocity) while it cannot move or has no leader; without a mover it does nothing.
/// </summary>
public sealed partial class FlockAgent : Behaviour
{
    /// <summary>Share of the repulsion kept by an agent that does not move towards its leader.</summary>
    public const float HELD_BACK_REPULSION = 0.05f;

    public float m_minPersonalSpaceWeighting = 0.8f;
    public float m_maxPersonalSpaceWeighting = 1.25f;
    public bool m_canMove = true;
    public float m_personalSpaceWeighting = 1f;

    private FlockLead? m_flockLead;
    private Vector3 m_lastKnownVelocity;
    private IFlockableAgent? m_flockableAgent;
    private FollowMode m_followMode;

    public FlockLead? Lead => m_flockLead;

    public Vector3 LastKnownVelocity => m_lastKnownVelocity;

    public FollowMode Mode => m_followMode;

    protected override void Start() =>
        m_personalSpaceWeighting = MathX.Lerp(m_minPersonalSpaceWeighting, m_maxPersonalSpaceWeighting, EngineRandom.Value);

    protected override void OnDestroy() => SetFlockLead(null);

    public void RegisterFlockableAgent(IFlockableAgent? agent) => m_flockableAgent = agent;

    public void SetCanMove(bool canMove) => m_canMove = canMove;

    public void SetFollowMode(FollowMode mode) => m_followMode = mode;

    /// <summary>Leaves the current leader's flock and joins the new one's (none: leaves only).</summary>
    public void SetFlockLead(FlockLead? lead)
    {
        if (m_flockLead.Exists())
            m_flockLead!.RemoveAgent(this);
        m_flockLead = lead;
        if (lead.Exists())
            lead!.RegisterFlockAgent(this);
    }

    public void RemoveFlockLead() => SetFlockLead(null);

    protected override void Update() => Steer();

    /// <summary>One frame's steering (what each frame does).</summary>
    public void Steer()
    {
        var mover = m_flockableAgent;
        if (mover == null)
            return;
        if (!m_canMove || !m_flockLead.Exists())
        {
            mover.SetVelocity(Vector3.Zero);
            return;
        }
        var velocity = MathHelper.LimitMagnitude(FlockVelocity(m_flockLead!), m_flockLead!.MaxVelocity);
        m_lastKnownVelocity = velocity;
        mover.SetVelocity(velocity);
    }

    /// <summary>The uncapped velocity the flock asks of this agent.</summary>
    public Vector3 FlockVelocity(FlockLead lead)
    {
        float repulsionWeight = lead.RepulsionWeighting;
        var leadVelocity = lead.GetLeadVelocity();
        var repulsion = lead.CumulativeRepulsiveForce(this);
        Vector3 attraction;
        if (m_followMode == FollowMode.DONT_MOVE_TOWARDS_LEADER)
        {
            repulsionWeight *= HELD_BACK_REPULSION;
            attraction = Vector3.Zero;
        }
        else
        {
            var offset = FlockLead.Flat(lead.GetLeadTransform().Position - Transform.Position);
            attraction = MathX.Normalize(offset) * lead.AttractionFactor(offset.Length());
        }
        return leadVelocity * lead.VelocityMatchWeighting + attraction * lead.AttractionWeighting
            + repulsion * repulsionWeight * m_personalSpaceWeighting;
    }
}
