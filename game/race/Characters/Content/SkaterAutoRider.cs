using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

/// <summary>
/// A scripted touch for the check track: it crouches on the ground, releases at the lip of a kicker or an
/// edge, and times a release so the ballistic jump comes down on the next rail, holding through the grind.
/// It touches only through the touch event, as a finger would. Rides the registered player.
/// </summary>
public sealed class SkaterAutoRider : Behaviour
{
    /// <summary>Seconds of look-ahead for a lip.</summary>
    public const float LIP_LOOKAHEAD = 0.08f;

    /// <summary>How much lower the ground ahead must be to count as a lip.</summary>
    public const float LIP_DROP = 0.6f;

    /// <summary>Where on a rail the jump aims, from its start.</summary>
    public const float RAIL_AIM = 2f;

    private readonly List<(float Start, float End, float Top)> m_rails = new();
    private bool m_held = true;
    private bool m_railsFound;

    /// <summary>Releases made so far.</summary>
    public int Jumps { get; private set; }

    private CharacterPlayer? Player => CharacterManager.Exist ? CharacterManager.Instance!.player : null;

    protected override void Update()
    {
        var player = Player;
        if (!player.Exists() || !player!.GameStarted || player.Body == null)
            return;
        if (!m_railsFound)
            FindRails();
        switch (player.CurrentState)
        {
            case CharacterBase.States.MOVEMENT:
                if (ShouldJump(player))
                    Release();
                else
                    Press();
                break;
            case CharacterBase.States.RAIL:
            case CharacterBase.States.LAND:
                Press();
                break;
            case CharacterBase.States.AIR:
                // Holding in the air would slam the skater off its line.
                Release();
                break;
        }
    }

    private void Press()
    {
        if (m_held)
            return;
        m_held = true;
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
    }

    private void Release()
    {
        if (!m_held)
            return;
        m_held = false;
        Jumps++;
        TouchArea.SendInputEvent(TouchArea.PressType.UP);
    }

    private bool ShouldJump(CharacterPlayer player)
    {
        var position = player.Transform.Position;
        var velocity = player.Body!.Velocity;
        int ramp = SkaterRays.Mask(CharacterBase.LAYER_RAMP, CharacterBase.LAYER_YARDSTICK);
        if (!SkaterRays.Cast(position, -Vector3.UnitY, out var here, 3f, ramp))
            return false;
        float lookahead = MathF.Max(0.5f, velocity.Z * LIP_LOOKAHEAD);
        var ahead = position + new Vector3(0f, 0.5f, lookahead);
        // Where the surface under the skater would be ahead if it went on as it is.
        float slope = here.Normal.Y > 0.1f ? -here.Normal.Z / here.Normal.Y : 0f;
        float expected = here.Point.Y + slope * lookahead;
        if (!SkaterRays.Cast(ahead, -Vector3.UnitY, out var there, 50f, ramp) || there.Point.Y < expected - LIP_DROP)
            return true;
        return JumpLandsOnRail(player, here.Point.Y);
    }

    private bool JumpLandsOnRail(CharacterPlayer player, float ground)
    {
        var position = player.Transform.Position;
        var velocity = player.Body!.Velocity;
        // The jump adds its impulse along the skater's up and forward to the speed it already has.
        var jump = (player.Transform.Up * ConfigParams.Instance.jumpForceUp * Time.FixedDeltaTime + player.Transform.Forward * player.m_jumpForceForward) / SkaterTemplates.MASS;
        float vz = velocity.Z + jump.Z;
        float vy = velocity.Y + jump.Y;
        float g = Physics.Gravity.Length();
        foreach (var (start, end, top) in m_rails)
        {
            if (start < position.Z || top < ground)
                continue;
            if (!CharacterBase.TryFallTime(vy, g, top - ground, out float t))
                continue;
            float landing = position.Z + vz * t;
            if (landing >= start + RAIL_AIM && landing < end - RAIL_AIM)
                return true;
        }
        return false;
    }

    private void FindRails()
    {
        m_railsFound = true;
        int rail = Layers.NameToLayer(CharacterBase.LAYER_RAIL);
        foreach (var collider in EngineObject.FindObjectsOfType<Collider>())
            if (collider.SceneObject.Layer == rail && !collider.IsTrigger)
                m_rails.Add((collider.BoundsMin.Z, collider.BoundsMax.Z, collider.BoundsMax.Y));
    }
}
