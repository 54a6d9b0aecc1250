namespace QVTools.Recorder;

/// <summary>
/// How a bot rides. On the ground it hops: it waits about <see cref="HopSeconds"/> after landing (varied by
/// <see cref="HopJitter"/>, never for a hop of <see cref="float.PositiveInfinity"/>), then releases to jump; it
/// takes the jump at a ramp's lip or before a gap with <see cref="LipJumpChance"/>, <see cref="ReactionSeconds"/>
/// late; in the air it slams down after the top of the jump when <see cref="SlamAfterApex"/>; between hops it
/// keeps the touch down (a release on the ground is a jump). A release on the ground jumps, and a jump's push adds speed,
/// so a quick, steady rhythm is the skilled way to ride.
/// </summary>
public sealed record RaceBotPolicy(string Name, float HopSeconds, float HopJitter, float LipJumpChance, float ReactionSeconds, bool SlamAfterApex)
{
    /// <summary>The opponent's easy recordings: never hops, only takes the launches.</summary>
    public static readonly RaceBotPolicy Easy = new("easy", float.PositiveInfinity, 0f, 1f, 0.2f, true);

    /// <summary>A slower rider the recorder also tries for easy runs where the easy bot cannot finish.</summary>
    public static readonly RaceBotPolicy EasyHopper = new("easy-hopper", 4f, 0.3f, 1f, 0.2f, true);

    /// <summary>The opponent's normal recordings: the reference rhythm.</summary>
    public static readonly RaceBotPolicy Normal = new("normal", 1.5f, 0.3f, 1f, 0.2f, true);

    /// <summary>The opponent's hard recordings: a quick rhythm.</summary>
    public static readonly RaceBotPolicy Hard = new("hard", 0.8f, 0.3f, 1f, 0.2f, true);

    /// <summary>A quicker rhythm the recorder also tries for hard runs.</summary>
    public static readonly RaceBotPolicy HardHopper = new("hard-hopper", 0.5f, 0.3f, 1f, 0.2f, true);

    /// <summary>The reference player of middle skill the difficulty is measured against: a hop about every 1.5 s.</summary>
    public static readonly RaceBotPolicy Reference = new("reference", 1.5f, 0.3f, 1f, 0.2f, true);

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
