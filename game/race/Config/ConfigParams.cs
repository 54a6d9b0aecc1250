using Kerbflip.Engine;
using QVCore;

/// <summary>
/// The race's tuning record: speeds, forces, rail, boost, finish zone, chest, glass, earnings, haptics and
/// tricks. Packaged as "Configs/ConfigParams" (JSON keys are the field names; absent keys keep the defaults
/// below) and read through <see cref="Instance"/> each time a value is needed. Read-only at run time.
/// Distances in world units, times in seconds, forces and speeds in rigid-body units.
/// </summary>
public sealed class ConfigParams : GenericConfig<ConfigParams>
{
    /// <summary>Seconds per physics step that the authored forces were scaled by.</summary>
    public const float FIXED_TIME_STEP = 0.01f;

    private static ConfigParams? s_fallback;

    static ConfigParams()
    {
        Host.RegisterStaticReset(ResetStatics);
    }

    /// <summary>Nothing reads it.</summary>
    public float badLandingSpeedMultiplier = 0.5f;
    /// <summary>Lower clamp of the forward (z) velocity on the ground and on rails.</summary>
    public float minForwardVelocity = 5f;
    /// <summary>Nothing reads it.</summary>
    public float minForwardVelocityRails = 20f;
    /// <summary>Minimum speed for air tricks after a jump.</summary>
    public float minVelocityForTrick = 15f;
    /// <summary>Upper clamp of the forward (z) velocity on the ground and on rails.</summary>
    public float maxForwardVelocity = 100f;
    /// <summary>Multiplier of the ground push force.</summary>
    public float accelerationFactor = 1f;
    /// <summary>Upward jump impulse, scaled by the fixed step.</summary>
    public float jumpForceUp = 6f;
    /// <summary>Push-force multiplier while the touch is released.</summary>
    public float standingSpeed = 5f;
    /// <summary>Push-force multiplier while the touch is held.</summary>
    public float crouchSpeed = 10f;
    /// <summary>z of the slam-down direction and of the shadow's ray.</summary>
    public float slamDownForward = 1f;
    /// <summary>Slam-down acceleration while the touch is held in the air.</summary>
    public float forceDown = 30f;
    /// <summary>Linear drag of the character's body from its start state on.</summary>
    public float playerDrag = 0.1f;
    /// <summary>Speed multiplier of a boost from the full bar, scaled by the fixed step.</summary>
    public float boostMultSpeed = 3f;
    /// <summary>Forward impulse at race start, scaled by the fixed step.</summary>
    public float startBoost = 20f;
    /// <summary>Speed multiplier of a boost-pad boost, scaled by the fixed step.</summary>
    public float boostTriggerAmount = 1.5f;
    /// <summary>Seconds a boost pad's boost lasts.</summary>
    public float boostTriggerTime = 2f;
    /// <summary>Nothing reads it.</summary>
    public float newRailSpeed = 200f;
    /// <summary>Factor on the entry speed when a grind starts.</summary>
    public float railStartMultiplier = 1.1f;
    /// <summary>Rail speed gained per physics step, divided by the fixed step.</summary>
    public float railIncreaseValue = 0.25f;
    /// <summary>Units per second the model slides sideways toward a predicted rail and back.</summary>
    public float railXLerpSpeed = 2f;
    /// <summary>Nothing reads it.</summary>
    public float minSpeedToCrash = 2f;
    /// <summary>Nothing reads it.</summary>
    public float slope = 0f;
    /// <summary>Floor-ray distance above which the character notes it could die.</summary>
    public float deathHeight = 10f;
    /// <summary>Floor-ray distance above which the air effect starts.</summary>
    public float airFXHeight = 10f;
    /// <summary>Boost-bar fill speed, percent of the bar per second.</summary>
    public float boostBarIncreaseSpeed = 3f;
    /// <summary>Seconds the full boost bar takes to drain.</summary>
    public float boostBarDuration = 3f;
    /// <summary>Lowest 0-based level at which the boost bar works.</summary>
    public int boostBarLevelMin = 1;
    /// <summary>Base speed bonus of a booster platform.</summary>
    public float yardstickBoost = 1.5f;
    /// <summary>Extra booster-platform bonus per level.</summary>
    public float increaseYardstickBoostBy = 0.2f;
    /// <summary>Cap of one booster platform's bonus.</summary>
    public float yardstickBoostCap = 10f;
    /// <summary>Lower bound (inclusive) of the step to the next finish-zone section with a chest.</summary>
    public int minSectionChest = 1;
    /// <summary>Upper bound (exclusive) of that step.</summary>
    public int maxSectionChest = 3;
    /// <summary>Player distance at which the personal-best glass fades in.</summary>
    public float distanceToFadeInGlass = 30f;
    /// <summary>Seconds of the glass fade-in.</summary>
    public float lerpTime = 0.6f;
    /// <summary>Nothing reads it.</summary>
    public float textOffsetY = 6f;
    /// <summary>Coins for completing a level.</summary>
    public int winEarnings = 150;
    /// <summary>Extra coins for a new personal best.</summary>
    public int personalBestEarnings = 100;
    /// <summary>Extra coins for a chest hit in the finish zone.</summary>
    public int chestEarnings = 100;
    /// <summary>Seconds between haptic pulses while grinding.</summary>
    public float grindingTimeBetweenHaptics = 0.2f;
    /// <summary>Nothing reads it.</summary>
    public int boostModeBurstAmount = 6;
    /// <summary>Seconds between haptic pulses in boost mode.</summary>
    public float boostModeTimeBetweenHaptics = 0.1f;
    /// <summary>Haptic pulses when the player lands in the finish zone.</summary>
    public int yardstickBurstAmount = 6;
    /// <summary>Seconds between those pulses.</summary>
    public float yardstickTimeBetweenHaptics = 0.1f;
    /// <summary>Haptic pulses of a bad landing.</summary>
    public int amountOfHapticsBadLanding = 3;
    /// <summary>Seconds between those pulses.</summary>
    public float timeBetweenBadLandingHaptics = 0.1f;
    /// <summary>Lower bound (inclusive) of the random wait before the next air trick.</summary>
    public float minTrickTime = 1f;
    /// <summary>Upper bound (inclusive) of that wait.</summary>
    public float maxTrickTime = 2f;
    /// <summary>Ray length below which no further air trick starts.</summary>
    public float minHeightForTrick = 10f;

    /// <summary>
    /// The shared record, loaded once. When no asset exists the record's defaults stand in (logged as an
    /// error once per host) so the race still runs; never null.
    /// </summary>
    public static new ConfigParams Instance
    {
        get
        {
            if (s_fallback != null)
                return s_fallback;
            var loaded = GenericConfig<ConfigParams>.Instance;
            if (loaded != null)
                return loaded;
            Log.Error("No tuning asset at \"ConfigParams\" or \"Configs/ConfigParams\"; the race runs on the built-in defaults.");
            s_fallback = new ConfigParams();
            return s_fallback;
        }
    }

    /// <summary>
    /// Authoring aid: divides the eight per-step forces by <see cref="FIXED_TIME_STEP"/> in place. The game
    /// never calls it; the packaged values are used as they stand.
    /// </summary>
    public void UpdateValues()
    {
        jumpForceUp /= FIXED_TIME_STEP;
        standingSpeed /= FIXED_TIME_STEP;
        boostMultSpeed /= FIXED_TIME_STEP;
        startBoost /= FIXED_TIME_STEP;
        badLandingSpeedMultiplier /= FIXED_TIME_STEP;
        crouchSpeed /= FIXED_TIME_STEP;
        forceDown /= FIXED_TIME_STEP;
        yardstickBoost /= FIXED_TIME_STEP;
    }

    private static void ResetStatics() => s_fallback = null;
}
