/*
 * Checks how a flock steers: attraction to the leader, repulsion between neighbours, matching of
 * the leader's velocity, and the searches over the flock. Agents are placed by hand and join the
 * leader through SetFlockLead. Most tests then call the calculation directly and compare exact
 * numbers, while others step the host so that the agent passes its velocity to its mover. The
 * first host step redraws the personal-space weighting, so tests that compare an exact push do not
 * step.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Race.Flocking;

/// <summary>A leader at the origin with the default weights and agents placed by hand on the ground plane.</summary>
public sealed class FlockTests : EngineTest
{
    private static readonly VectorComparer s_near = new(1e-3f);

    private sealed class Mover : IFlockableAgent
    {
        /// <summary>
        /// An odd starting value makes it visible when the agent has not written a velocity.
        /// </summary>
        public Vector3 Velocity = new(99f, 99f, 99f);
        public int Calls;

        public void SetVelocity(Vector3 velocity)
        {
            Velocity = velocity;
            Calls++;
        }

        public Vector3 GetCurrentVelocity() => Velocity;
    }

    private sealed class Lead : IFlockLead
    {
        public Vector3 Velocity;
        public Transform? At;

        public Vector3 GetVelocity() => Velocity;

        public Transform GetTransform() => At!;
    }

    private readonly FlockLead m_lead;

    public FlockTests()
    {
        m_lead = new SceneObject("Lead").AddComponent<FlockLead>();
    }

    private FlockAgent Agent(float x, float z, float y = 0f, Mover? mover = null)
    {
        var agent = new SceneObject("Agent").AddComponent<FlockAgent>();
        agent.Transform.Position = new Vector3(x, y, z);
        // Fixed at 1 so that pushes can be worked out by hand. It holds only until the first host
        // step, which draws a random weighting.
        agent.m_personalSpaceWeighting = 1f;
        agent.SetFlockLead(m_lead);
        agent.RegisterFlockableAgent(mover ?? new Mover());
        return agent;
    }

    /// <summary>
    /// The factor is linear between the ranges 2 and 8, clamped to 0 and 1 outside them: at
    /// distance 5 it is (5 - 2) / (8 - 2) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(8f, 1f)]
    [InlineData(20f, 1f)]
    public void Attraction_grows_with_horizontal_distance_between_the_ranges(float distance, float factor)
    {
        // Height does not count.
        var agent = Agent(0f, -distance, y: 30f);

        var velocity = agent.FlockVelocity(m_lead);

        Assert.Equal(new Vector3(0f, 0f, factor * m_lead.AttractionWeighting), velocity, s_near);
    }

    [Theory]
    [InlineData(1.99f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(2.01f, 1f)]
    public void Equal_attraction_ranges_act_as_a_step(float distance, float factor)
    {
        // With both ranges at 2 the linear formula would divide by zero. The factor is 0 up to and
        // including 2 and 1 beyond it.
        m_lead.m_maxAttractionRange = m_lead.m_minAttractionRange;

        Assert.Equal(factor, m_lead.AttractionFactor(distance));
    }

    /// <summary>
    /// The push is 1.5 divided by the gap: 1.5 / 3 = 0.5 and 1.5 / 14.9 = 0.1007. It stops at ten
    /// times 1.5, so a gap of exactly 15 gives nothing.
    /// </summary>
    [Theory]
    [InlineData(15f, 0f)]
    [InlineData(14.9f, 0.1007f)]
    [InlineData(3f, 0.5f)]
    [InlineData(0f, 0f)]
    public void Neighbours_within_ten_ranges_push_harder_the_nearer_they_are_and_one_at_the_same_spot_not_at_all(float gap, float strength)
    {
        var agent = Agent(0f, 0f);
        Agent(gap, 0f);

        var push = m_lead.CumulativeRepulsiveForce(agent);

        // The neighbour is on the positive x side, so the push points along negative x.
        Assert.Equal(new Vector3(-strength, 0f, 0f), push, new VectorComparer(1e-3f));
        // At gap 0 there is no direction to normalise, and a NaN here would spread into the
        // agent's position.
        Assert.False(float.IsNaN(agent.FlockVelocity(m_lead).X));
    }

    [Fact]
    public void An_agent_that_does_not_move_towards_its_leader_matches_its_velocity_with_a_twentieth_of_the_push()
    {
        // The registered lead supplies the velocity to match, and its transform keeps the leader
        // at the origin. At 20 units attraction would be at its full strength, so any left over
        // would show in z.
        var lead = new Lead { Velocity = new Vector3(0f, 0f, 4f), At = m_lead.Transform };
        m_lead.RegisterFlockable(lead);
        var agent = Agent(0f, -20f);
        Agent(3f, -20f);
        agent.SetFollowMode(FlockAgent.FollowMode.DONT_MOVE_TOWARDS_LEADER);

        var velocity = agent.FlockVelocity(m_lead);

        // 0.5 × the leader's velocity, no attraction, 0.05 × 2 × the push of 0.5 from the neighbour.
        Assert.Equal(new Vector3(-0.05f, 0f, 2f), velocity, s_near);
    }

    [Fact]
    public void Each_frame_the_capped_velocity_goes_to_the_mover_and_nothing_moves_without_a_leader_or_leave_to_move()
    {
        var mover = new Mover();
        var agent = Agent(0f, -20f, mover: mover);

        Host.Step(0.01f);
        // 46.8 of attraction, capped at 10 along the same direction.
        Assert.Equal(new Vector3(0f, 0f, 10f), mover.Velocity, s_near);
        Assert.Equal(mover.Velocity, agent.LastKnownVelocity);

        agent.SetCanMove(false);
        Host.Step(0.01f);
        // A halted agent has to send zero, since a mover left alone would keep its last velocity.
        Assert.Equal(Vector3.Zero, mover.Velocity);

        agent.SetCanMove(true);
        agent.RemoveFlockLead();
        // Reset to a non-zero value, because the mover already holds zero and a missing write
        // would go unnoticed.
        mover.Velocity = Vector3.One;
        Host.Step(0.01f);
        Assert.Equal(Vector3.Zero, mover.Velocity);
        Assert.Equal(0, m_lead.SizeOfFlock());
    }

    [Fact]
    public void An_agent_without_a_mover_does_no_work()
    {
        var agent = Agent(0f, -20f);
        // The agent is far enough away to be attracted, so a velocity that stays zero shows the
        // calculation was skipped.
        agent.RegisterFlockableAgent(null);

        Host.Step(0.01f);

        Assert.Equal(Vector3.Zero, agent.LastKnownVelocity);
    }

    [Fact]
    public void The_personal_space_weighting_is_drawn_between_its_bounds_at_start()
    {
        var agent = Agent(0f, 0f);
        // 5 lies outside the bounds, so the value can only pass if the first step replaced it.
        agent.m_personalSpaceWeighting = 5f;

        Host.Step(0.01f);

        Assert.InRange(agent.m_personalSpaceWeighting, 0.8f, 1.25f);
    }

    [Fact]
    public void A_flock_of_one_has_no_closest_agent_and_its_centre_is_halfway_to_the_leader()
    {
        m_lead.Transform.Position = new Vector3(2f, 0f, 0f);
        var agent = Agent(0f, 4f);

        // The asking agent is itself in the flock and must not be returned as its own neighbour.
        Assert.Null(m_lead.GetClosestAgent(agent));
        // The leader counts as one member of the average: (2, 0, 0) and (0, 0, 4) give (1, 0, 2).
        Assert.Equal(new Vector3(1f, 0f, 2f), m_lead.GetCentrePosition(), s_near);
    }

    [Fact]
    public void The_closest_agent_is_measured_flat_and_a_search_takes_only_those_the_predicate_accepts_within_its_bound()
    {
        var agent = Agent(0f, 0f);
        var high = Agent(1f, 0f, y: 50f);
        Agent(-1f, 0f);
        var far = Agent(0f, 5f);

        // Measured flat, the high agent and the one at -1 are both 1 away, and the tie goes to the
        // one registered first. With height included the high one would lose.
        Assert.Same(high, m_lead.GetClosestAgent(agent));
        // The bound is a squared distance and is exclusive: the far agent is 5 away, so 25 is
        // within 36 but not within 25.
        Assert.Same(far, m_lead.GetClosestAgentThatCanDoSomething(agent, a => a == far, 36f));
        Assert.Null(m_lead.GetClosestAgentThatCanDoSomething(agent, a => a == far, 25f));
        // The agent already joined through SetFlockLead. Registering it again returns the
        // unchanged count of 4 and adds no duplicate.
        Assert.Equal(4, m_lead.RegisterFlockAgent(agent));
        m_lead.ClearAgentList();
        Assert.Equal(0, m_lead.SizeOfFlock());
    }
}
