/*
 * Describes an upgrade's price curve together with the offers around it: free upgrades, video
 * upgrades and the hint. It is reached through the cost field of UpgradeSettings, which may be
 * null. Several defaults are deliberately not zero, since 0 would be a real count or chance.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

public partial class GameSettings
{
    public partial class UpgradeSettings
    {
        /// <summary>What each level of the upgrade costs, and when a free or video upgrade is offered.</summary>
        public class Cost : ServerObjectBase
        {
            public bool exponential;
            public bool quadratic;
            /// <summary>
            /// A whole number, while the field of the same name in Value is a float; the step below
            /// is a float in both classes.
            /// </summary>
            public long initialValue;
            public float increaseValue;
            /// <summary>Unaffordable levels before a free offer; -1 for never.</summary>
            public int numberOfUpgradesUnaffordableBeforeFreeOffer = -1;
            public string? videoRewardAdLocation;
            public int gamesPlayedThisBootBeforeAdsOffered;
            public bool adPersistsWhenIgnored;
            /// <summary>Affordable attempts before the upgrade hint; -1 for never.</summary>
            public int attemptsWhilstAvailableBeforeUpgradeHint = -1;
            /// <summary>
            /// True from the start, but the hint count above starts at -1, so it has no bearing
            /// until a hint count is sent.
            /// </summary>
            public bool forceUpgradeOnHint = true;
            /// <summary>Percent.</summary>
            public int freeUpgradeAfterUpgradingChance = 100;

            public override void AddMappings()
            {
                // Both curve flags start false and are separate keys, so an answer can set either,
                // neither or both.
                AddMapping("exponential", exponential, false);
                AddMapping("quadratic", quadratic, false);
                AddMapping("initialValue", initialValue, false);
                AddMapping("increaseValue", increaseValue, false);
                AddMapping("numberOfUpgradesUnaffordableBeforeFreeOffer", numberOfUpgradesUnaffordableBeforeFreeOffer, false);
                AddMapping("videoRewardAdLocation", videoRewardAdLocation, false);
                AddMapping("gamesPlayedThisBootBeforeAdsOffered", gamesPlayedThisBootBeforeAdsOffered, false);
                AddMapping("adPersistsWhenIgnored", adPersistsWhenIgnored, false);
                AddMapping("attemptsWhilstAvailableBeforeUpgradeHint", attemptsWhilstAvailableBeforeUpgradeHint, false);
                AddMapping("forceUpgradeOnHint", forceUpgradeOnHint, false);
                // Only the chance is mapped here; the flag freeUpgradeAfterUpgrading belongs to
                // the enclosing UpgradeSettings and starts false.
                AddMapping("freeUpgradeAfterUpgradingChance", freeUpgradeAfterUpgradingChance, false);
            }
        }
    }
}
