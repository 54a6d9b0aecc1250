using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

namespace QVTools.Recorder;

/// <summary>
/// Rides the player's skater with the one touch, as a person would, by a <see cref="RaceBotPolicy"/>: it
/// keeps the touch down on the ground, hops in a rhythm, releases to jump at a launch's lip (after its reaction
/// time), holds on rails, and may slam down after the top of a jump. It raises the touch through
/// <see cref="TouchArea.SendInputEvent"/>, so the skater cannot tell it from a finger. Its choices come from its
/// own generator seeded by <see cref="Seed"/>, so a seed gives the same ride. Main thread only.
/// </summary>
public sealed class RaceBot : Behaviour
{
    private const float RISING_NORMAL_Z = -0.12f;
    private const float LIP_DROP = 0.25f;
    private const float DECISION_SECONDS = 0.5f;
    private const float GAP_DROP = 1.5f;
    private const float LOOK_AHEAD_MIN = 1.5f;
    private const float HOP_CLEARANCE_SECONDS = 1.5f;

    private System.Random m_random = new(1);
    private bool m_pressed;
    private float m_releaseAt = -1f;
    private float m_hopAt = -1f;
    private float m_nextDecision;
    private bool m_standing;
    private bool m_airDecided;
    private bool m_slam;
    private bool m_lipHandled;
    private float m_time;

    public RaceBotPolicy Policy { get; set; } = RaceBotPolicy.Reference;

    /// <summary>Seeds the bot's own choices; set before the race starts.</summary>
    public int Seed
    {
        set => m_random = new System.Random(value);
    }

    /// <summary>The skater ridden; the registered player when not set.</summary>
    public CharacterPlayer? Player { get; set; }

    /// <summary>Touches raised so far (presses and releases).</summary>
    public int Touches { get; private set; }

    protected override void Update()
    {
        var player = Player.Exists() ? Player : CharacterManager.Exist ? CharacterManager.Instance!.player : null;
        if (player == null || !player.Exists() || !player.GameStarted || player.IsInYardstick)
            return;
        m_time += Time.DeltaTime;
        Touch(Decide(player));
    }

    private bool Decide(CharacterPlayer player)
    {
        var state = player.CurrentState;
        switch (state)
        {
            case CharacterBase.States.RAIL:
                return true;
            case CharacterBase.States.JUMP:
                m_releaseAt = -1f;
                m_hopAt = -1f;
                return false;
            case CharacterBase.States.AIR:
                m_releaseAt = -1f;
                m_hopAt = -1f;
                m_lipHandled = false;
                if (!m_airDecided)
                {
                    m_airDecided = true;
                    m_slam = m_random.NextDouble() < Policy.SlamChance;
                }
                var body = player.Body;
                return m_slam && body != null && body.Velocity.Y < -1f;
            case CharacterBase.States.MOVEMENT:
            case CharacterBase.States.LAND:
                m_airDecided = false;
                return Ground(player);
            default:
                return m_pressed;
        }
    }

    private bool Ground(CharacterPlayer player)
    {
        if (m_time >= m_nextDecision)
        {
            m_nextDecision = m_time + DECISION_SECONDS;
            m_standing = m_random.NextDouble() < Policy.StandShare;
        }
        if (m_releaseAt >= 0f)
        {
            if (m_time < m_releaseAt)
                return true;
            m_releaseAt = -1f;
            return false;
        }
        if (!m_lipHandled && AtLip(player))
        {
            m_lipHandled = true;
            if (m_random.NextDouble() < Policy.LipJumpChance)
            {
                float reaction = Policy.ReactionSeconds * (0.85f + 0.3f * (float)m_random.NextDouble());
                m_releaseAt = m_time + reaction;
                return true;
            }
        }
        if (float.IsFinite(Policy.HopSeconds) && player.CurrentState == CharacterBase.States.MOVEMENT && !LaunchAhead(player))
        {
            if (m_hopAt < 0f)
                m_hopAt = m_time + MathF.Max(0.05f, Policy.HopSeconds * (1f + Policy.HopJitter * (2f * (float)m_random.NextDouble() - 1f)));
            else if (m_time >= m_hopAt)
            {
                // A hop is a release after a press.
                m_hopAt = -1f;
                m_releaseAt = m_time + 0.03f;
                return true;
            }
        }
        // Standing (the touch up) pushes less than crouching; the touch only goes up through a jump, so a
        // standing stretch begins with the next hop or landing and ends with a press.
        if (m_standing && !m_pressed)
            return false;
        return true;
    }

    /// <summary>A kicker, a quarter pipe or a gap within the next <see cref="HOP_CLEARANCE_SECONDS"/> of riding: no hop now, so the skater meets it on its wheels.</summary>
    private static bool LaunchAhead(CharacterPlayer player)
    {
        var position = player.Transform.Position;
        int ramp = SkaterRays.Mask(CharacterBase.LAYER_RAMP);
        if (!Physics.Raycast(position + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var here, 5f, ramp))
            return false;
        float speed = MathF.Max(player.Body?.Velocity.Z ?? 10f, 5f);
        float reach = speed * HOP_CLEARANCE_SECONDS;
        for (float d = 1.5f; d <= reach; d += 1.5f)
        {
            var probe = new Vector3(position.X, here.Point.Y + 4f, position.Z + d);
            if (!Physics.Raycast(probe, -Vector3.UnitY, out var there, 40f, ramp) || there.Point.Y < here.Point.Y - GAP_DROP)
                return true;
            if (there.Normal.Z < RISING_NORMAL_Z)
                return true;
        }
        return false;
    }

    /// <summary>At the top of a launch (kicker or quarter pipe) whose floor ends just ahead.</summary>
    private static bool AtLip(CharacterPlayer player)
    {
        var position = player.Transform.Position;
        int ramp = SkaterRays.Mask(CharacterBase.LAYER_RAMP);
        if (!Physics.Raycast(position + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var here, 5f, ramp))
            return false;
        float speed = player.Body?.Velocity.Z ?? 10f;
        float ahead = MathF.Max(LOOK_AHEAD_MIN, speed * 0.12f);
        var probe = new Vector3(position.X, here.Point.Y + 3f, position.Z + ahead);
        bool floorAhead = Physics.Raycast(probe, -Vector3.UnitY, out var there, 30f, ramp);
        float drop = floorAhead ? here.Point.Y - there.Point.Y : float.PositiveInfinity;
        bool rising = here.Normal.Z < RISING_NORMAL_Z;
        return rising && drop > LIP_DROP;
    }

    private void Touch(bool pressed)
    {
        if (pressed == m_pressed)
            return;
        m_pressed = pressed;
        Touches++;
        TouchArea.SendInputEvent(pressed ? TouchArea.PressType.DOWN : TouchArea.PressType.UP);
    }
}
