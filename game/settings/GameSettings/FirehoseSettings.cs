using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>The analytics upload (section "firehoseSettings").</summary>
public class FirehoseSettings : ServerObjectBase
{
    public bool enabled;
    /// <summary>Events collected before a batch is sent.</summary>
    public int countToSend;
    /// <summary>The collector's URL; checked where it is used.</summary>
    public string? apiEndPoint;
    public bool debugMode;

    public override void AddMappings()
    {
        AddMapping("enabled", enabled, false);
        AddMapping("countToSend", countToSend, false);
        AddMapping("apiEndPoint", apiEndPoint, false);
        AddMapping("debugMode", debugMode, false);
    }
}
