using QVServer.Requests;

namespace GameRequests;

/// <summary>The play order of the back-end levels (document "level_order").</summary>
public class LevelOrder : ServerObjectDocument
{
    /// <summary>Level ids in play order.</summary>
    public string[]? orderedLevelIDs;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("ordered_level_ids", orderedLevelIDs, false);
    }
}
