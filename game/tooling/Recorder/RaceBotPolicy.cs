namespace QVTools.Recorder;

/// <summary>
/// How a bot rides: how much of the ground it crouches, how often it takes the jump at a ramp's lip, how late
/// it reacts, and whether it slams down after the top of a jump. <see cref="Skill"/> 0 is a beginner, 1 a
/// player who never misses.
/// </summary>
public sealed record RaceBotPolicy(string Name, float Skill, float CrouchShare, float LipJumpChance, float ReactionSeconds, bool SlamAfterApex)
{
    /// <summary>The opponent's easy recordings: mostly standing, late, many lips missed.</summary>
    public static readonly RaceBotPolicy Easy = new("easy", 0.15f, 0.3f, 0.35f, 0.25f, false);

    /// <summary>The opponent's normal recordings.</summary>
    public static readonly RaceBotPolicy Normal = new("normal", 0.6f, 0.75f, 0.75f, 0.1f, true);

    /// <summary>The opponent's hard recordings: crouching throughout, every lip taken on time.</summary>
    public static readonly RaceBotPolicy Hard = new("hard", 1f, 1f, 1f, 0.02f, true);

    /// <summary>The reference player of middle skill the difficulty is measured against.</summary>
    public static readonly RaceBotPolicy Reference = new("reference", 0.5f, 0.65f, 0.7f, 0.12f, true);

    /// <summary>The policy the recorder uses for a difficulty step: 0 easy, 1 normal, 2 hard.</summary>
    public static RaceBotPolicy ForDifficulty(int difficulty) => difficulty switch
    {
        0 => Easy,
        1 => Normal,
        _ => Hard,
    };
}
