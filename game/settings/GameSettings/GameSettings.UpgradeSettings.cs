using QVServer.Requests;

namespace QVGameSettings.GameSettings;

public partial class GameSettings
{
    /// <summary>
    /// One upgrade's rules: cost, value, level cap and decay. Not part of the settings document: the upgrade module is
    /// handed it by its caller. Times in milliseconds.
    /// </summary>
    public partial class UpgradeSettings : ServerObjectBase
    {
        public string? costFormat;
        public string? benefitFormat;
        public string? upgradeName;
        public Cost? cost;
        public Value? value;
        public LevelCapSettings? levelCapSettings;
        public long minTimeAway;
        public long maxTimeAway;
        public bool freeUpgradeAfterUpgrading;
        /// <summary>Place among the upgrades; -1 for none.</summary>
        public int order = -1;
        public DecaySettings? decaySettings;

        public override void AddMappings()
        {
            AddMapping("costFormat", costFormat, false);
            AddMapping("benefitFormat", benefitFormat, false);
            AddMapping("upgradeName", upgradeName, false);
            AddMapping("cost", cost, false);
            AddMapping("value", value, false);
            AddMapping("levelCapSettings", levelCapSettings, false);
            AddMapping("minTimeAway", minTimeAway, false);
            AddMapping("maxTimeAway", maxTimeAway, false);
            AddMapping("freeUpgradeAfterUpgrading", freeUpgradeAfterUpgrading, false);
            AddMapping("order", order, false);
            AddMapping("decaySettings", decaySettings, false);
        }
    }
}
