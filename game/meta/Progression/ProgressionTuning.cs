namespace QVGameplay;

/// <summary>
/// What a race earns outside the bank: XP per finished race (more on a win), trick points per event, the trophy
/// resource; packaged as "Configs/ProgressionTuning" (JSON, these field names), these defaults when absent.
/// </summary>
public sealed class ProgressionTuning
{
    public const string DATA_PATH = "Configs/ProgressionTuning";

    /// <summary>The resource a win adds one to.</summary>
    public const string TROPHIES = "trophies";

    public int xpPerRace = 40;
    public int xpPerWin = 100;

    /// <summary>Points of an air trick (a good landing).</summary>
    public int trickPoints = 100;

    /// <summary>Points of a rail entered.</summary>
    public int grindPoints = 150;

    /// <summary>Points of a boost combo (a full bar).</summary>
    public int comboPoints = 250;
}
