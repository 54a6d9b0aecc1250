namespace QVTools.Recorder;

/// <summary>
/// How a bot rides. On the ground it hops: it waits about <see cref="HopSeconds"/> after landing (varied by
/// <see cref="HopJitter"/>, never for a hop of <see cref="float.PositiveInfinity"/>), then releases to jump; it
/// takes the jump at a ramp's lip or before a gap with <see cref="LipJumpChance"/>, <see cref="ReactionSeconds"/>
/// late; in the air it slams down after the top of a jump with <see cref="SlamChance"/> (a shorter flight); on the ground it
/// stands (touch up, less push) for <see cref="StandShare"/> of the time and crouches otherwise. The touch only goes up
/// through a jump, since a release on the ground is one. Crouching throughout and slamming every jump is the skilled way to ride.
/// </summary>
public sealed record RaceBotPolicy(string Name, float HopSeconds, float HopJitter, float LipJumpChance, float ReactionSeconds, float SlamChance, float StandShare)
{
    /// <summary>The opponent's easy recordings: floats through every jump and stands most of the way.</summary>
    public static readonly RaceBotPolicy Easy = new("easy", 3f, 0.3f, 1f, 0.2f, 0f, 0.9f);

    /// <summary>A slower rider the recorder also tries for easy runs: hops often and floats every jump.</summary>
    public static readonly RaceBotPolicy EasyHopper = new("easy-hopper", 0.8f, 0.3f, 1f, 0.2f, 0f, 0.9f);

    /// <summary>The opponent's normal recordings: the reference rider.</summary>
    public static readonly RaceBotPolicy Normal = new("normal", 2f, 0.3f, 1f, 0.2f, 0.5f, 0.5f);

    /// <summary>The opponent's hard recordings: crouching throughout, slamming every jump.</summary>
    public static readonly RaceBotPolicy Hard = new("hard", float.PositiveInfinity, 0f, 1f, 0.2f, 1f, 0f);

    /// <summary>Another quick rider the recorder also tries for hard runs.</summary>
    public static readonly RaceBotPolicy HardHopper = new("hard-hopper", 1.5f, 0.3f, 1f, 0.2f, 1f, 0f);

    /// <summary>The reference player of middle skill the difficulty is measured against: slams half its jumps, stands half the time.</summary>
    public static readonly RaceBotPolicy Reference = new("reference", 2f, 0.3f, 1f, 0.2f, 0.5f, 0.5f);

    /// <summary>The policy the recorder uses for a difficulty step: 0 easy, 1 normal, 2 hard.</summary>
    public static RaceBotPolicy ForDifficulty(int difficulty) => difficulty switch
    {
        0 => Easy,
        1 => Normal,
        _ => Hard,
    };

    /// <summary>Every policy the recorder tries for a difficulty step, first choice first.</summary>
    public static RaceBotPolicy[] CandidatesFor(int difficulty) => difficulty switch
    {
        0 => new[] { Easy, EasyHopper },
        1 => new[] { Normal },
        _ => new[] { Hard, HardHopper },
    };
}
