using QVServer.Requests;

namespace GameRequests;

/// <summary>One level of the game's back-end level list (document "kerbflip_level").</summary>
public class Level : ServerObjectDocument
{
    public string? category;
    public string? levelType;
    /// <summary>The level's id in the game.</summary>
    public string? clientID;
    /// <summary>The stage ids in order, from "minigame_ids" or "stage_ids" (the latter wins when both come).</summary>
    public string[]? stageIDs;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("category_id", category, false);
        AddMapping("level_type", levelType, false);
        AddMapping("client_id", clientID, false);
        AddMapping("minigame_ids", stageIDs, false);
        AddMapping("stage_ids", stageIDs, false);
    }
}
