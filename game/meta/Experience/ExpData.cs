namespace QVGameplay;

/// <summary>The XP table: one target per level; its length is the highest level. A data asset (JSON, "levelData").</summary>
public sealed partial class ExpData
{
    /// <summary>Per-level targets, level 0 first. Never null once loaded.</summary>
    public LevelData[] levelData = Array.Empty<LevelData>();

    /// <summary>A table from plain targets, level 0 first.</summary>
    public static ExpData FromTargets(params int[] targets)
    {
        var data = new ExpData { levelData = new LevelData[targets.Length] };
        for (int i = 0; i < targets.Length; i++)
            data.levelData[i] = new LevelData { nextLevelXP = targets[i] };
        return data;
    }
}
