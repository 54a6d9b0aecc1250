using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>The load gate (section "loadGameSettings").</summary>
public class LoadGameSettings : ServerObjectBase
{
    /// <summary>Milliseconds the load gate waits for settings on boots after the first.</summary>
    public long timeoutOnSubsequentBoots = 1000;

    public override void AddMappings()
    {
        AddMapping("timeoutOnSubsequentBoots", timeoutOnSubsequentBoots, false);
    }
}
