/*
 * Holds an upgrade's level limit and the flags beside it, reached through
 * UpgradeSettings.levelCapSettings.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

public partial class GameSettings
{
    public partial class UpgradeSettings
    {
        /// <summary>Whether the upgrade stops at a level.</summary>
        public class LevelCapSettings : ServerObjectBase
        {
            public bool isCapped;
            public bool cappedInternal;
            /// <summary>
            /// Starts at 0 and has no marker for "no maximum", unlike the -1 in Value.maxValue, so
            /// read it together with isCapped.
            /// </summary>
            public int maxLevel;

            public override void AddMappings()
            {
                AddMapping("isCapped", isCapped, false);
                AddMapping("cappedInternal", cappedInternal, false);
                AddMapping("maxLevel", maxLevel, false);
            }
        }
    }
}
