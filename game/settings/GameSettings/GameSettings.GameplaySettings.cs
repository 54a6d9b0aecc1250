using QVServer.Requests;

namespace QVGameSettings.GameSettings;

public partial class GameSettings
{
    /// <summary>The game's own tuning (section "gameplaySettings"): prize box, cosmetics, progress reward and the shop. Readers cope with any part missing.</summary>
    public class GameplaySettings : ServerObjectBase
    {
        public int repeatLastXLevels;
        public PrizeBoxSettings? prizeBoxSettings;
        public CosmeticSettings? cosmeticSettings;
        public ProgressRewardSettings? progressRewardSettings;
        public ObjectCustomisationSettings? objectCustomisationSettings;

        public override void AddMappings()
        {
            AddMapping("repeatLastXLevels", repeatLastXLevels, false);
            AddMapping("prizeBoxSettings", prizeBoxSettings, false);
            AddMapping("cosmeticSettings", cosmeticSettings, false);
            AddMapping("progressRewardSettings", progressRewardSettings, false);
            AddMapping("objectCustomisationSettings", objectCustomisationSettings, false);
        }
    }
}
