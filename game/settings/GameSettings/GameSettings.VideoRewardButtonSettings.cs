/*
 * Configures the buttons of the offline-earnings popup: an ad location each for double and triple,
 * the delays before buttons appear, and the count of ignored doubles. GameSettings registers the
 * section in ProjectAddMappings, and its field stays null when the document has none.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

public partial class GameSettings
{
    /// <summary>The offline-earnings popup's collect, double and triple buttons (section "offlineEarningsVideoRewardButton").</summary>
    public class VideoRewardButtonSettings : ServerObjectBase
    {
        /// <summary>
        /// Double and triple have separate locations, and either may be null by itself.
        /// </summary>
        public string? adLocationDouble;
        public string? adLocationTriple;
        public string? earningsType;
        /// <summary>
        /// 0 when the key is missing, so a reader can't tell an unset target from one sent as 0.
        /// </summary>
        public int ignoreDoubleTargetShowTriple;
        /// <summary>Milliseconds.</summary>
        public long collectButtonDelayTime;
        /// <summary>Milliseconds.</summary>
        public long doubleTripleButtonDelayTime;
        public bool resetDoubleIgnoreCount;

        public override void AddMappings()
        {
            AddMapping("adLocationDouble", adLocationDouble, false);
            AddMapping("adLocationTriple", adLocationTriple, false);
            AddMapping("earningsType", earningsType, false);
            AddMapping("ignoreDoubleTargetShowTriple", ignoreDoubleTargetShowTriple, false);
            AddMapping("collectButtonDelayTime", collectButtonDelayTime, false);
            AddMapping("doubleTripleButtonDelayTime", doubleTripleButtonDelayTime, false);
            AddMapping("resetDoubleIgnoreCount", resetDoubleIgnoreCount, false);
        }
    }
}
