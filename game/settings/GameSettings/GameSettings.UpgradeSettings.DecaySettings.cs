/*
 * Holds the bounds, rate and switch for an upgrade's decay, reached through
 * UpgradeSettings.decaySettings, which may be null.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

public partial class GameSettings
{
    public partial class UpgradeSettings
    {
        /// <summary>How the upgrade's value decays.</summary>
        public class DecaySettings : ServerObjectBase
        {
            public float minValue;
            public float maxValue;
            /// <summary>
            /// Separate from the decay field in Value: the keys match, but each is read from its
            /// own nested object.
            /// </summary>
            public float decay;
            public bool enabled;

            public override void AddMappings()
            {
                AddMapping("minValue", minValue, false);
                AddMapping("maxValue", maxValue, false);
                AddMapping("decay", decay, false);
                AddMapping("enabled", enabled, false);
            }
        }
    }
}
