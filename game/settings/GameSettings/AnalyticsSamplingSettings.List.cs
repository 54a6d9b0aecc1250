using QVServer.Requests;

namespace QVGameSettings.GameSettings;

public partial class AnalyticsSamplingSettings
{
    /// <summary>One sampling list: the events it names go to (white list) or skip (black list) the named providers.</summary>
    public class List : ServerObjectBase
    {
        public bool isWhiteList;
        /// <summary>Provider names.</summary>
        public string[]? providers;
        /// <summary>Event names.</summary>
        public string[]? events;

        public override void AddMappings()
        {
            AddMapping("isWhiteList", isWhiteList, false);
            AddMapping("providers", providers, false);
            AddMapping("events", events, false);
        }
    }
}
