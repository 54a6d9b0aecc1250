/*
 * Declares the keys that event schemas write values under, tying each key to one value type so
 * that the compiler can check a setter call. The static fields run their initialisers in textual
 * order: first the pool, then the named parameters through Define, then four arrays of generic
 * slots through DefineGeneric. Both helpers add to the same pool and throw on a repeated key, so a
 * finished table has unique keys. Afterwards Find and All read that pool, while GenericParameter
 * picks from the arrays and builds a new, unpooled slot for a type that has no array.
 */
namespace QVAnalytics.Analytics;

/// <summary>
/// The one table of analytics parameters: JSON key and value type of each. Keys are
/// case-sensitive; texts are sent as JSON strings, numbers as JSON numbers, bools as JSON booleans.
/// Every instance is made once, on first use, and registered in the pool by its key.
/// </summary>
public static class AnalyticParameterTypes
{
    /// <summary>Number of generic slots per value type (indices 0 to 4).</summary>
    public const int GENERIC_SLOT_COUNT = 5;

    // Declared first: the parameter fields below register themselves here as they are initialised.
    private static readonly Dictionary<string, AnalyticParameterType> s_typesPool = new(StringComparer.Ordinal);

    /// <summary>
    /// Each named field states its type twice, in the declaration and in the Define argument, and
    /// the two must agree to compile. A new parameter needs only one such line, placed after the
    /// pool, with a key that no other field uses; Find and All then include it without further
    /// work.
    /// </summary>
    public static readonly AnalyticParameter<bool> AppActionAccepted = Define<bool>("app_action_accepted");
    public static readonly AnalyticParameter<string> AppActionContext = Define<string>("app_action_context");
    public static readonly AnalyticParameter<string> AppActionID = Define<string>("app_action_id");
    public static readonly AnalyticParameter<string> AppActionType = Define<string>("app_action_type");
    public static readonly AnalyticParameter<int> AppActionValue = Define<int>("app_action_value");
    /// <summary>
    /// The key carries the unit, so callers must supply US dollars; AdSchema.SetBidUSD writes it as
    /// a float, without converting currency.
    /// </summary>
    public static readonly AnalyticParameter<float> AppAdBid = Define<float>("app_ad_bid_usd");
    /// <summary>
    /// For events derived from AdSchema this holds the mediator passed to the constructor.
    /// </summary>
    public static readonly AnalyticParameter<string> AppAdContext = Define<string>("app_ad_context");
    public static readonly AnalyticParameter<string> AppAdCountry = Define<string>("app_ad_country");
    /// <summary>
    /// AdImpressionSchema leaves this out when the currency is null or empty, so a revenue value
    /// can appear in an event without a currency beside it.
    /// </summary>
    public static readonly AnalyticParameter<string> AppAdCurrency = Define<string>("app_ad_currency");
    public static readonly AnalyticParameter<string> AppAdData = Define<string>("app_ad_data");
    public static readonly AnalyticParameter<string> AppAdGroupID = Define<string>("app_ad_group_id");
    public static readonly AnalyticParameter<string> AppAdGroupName = Define<string>("app_ad_group_name");
    public static readonly AnalyticParameter<int> AppAdGroupPriority = Define<int>("app_ad_group_priority");
    public static readonly AnalyticParameter<string> AppAdGroupType = Define<string>("app_ad_group_type");
    public static readonly AnalyticParameter<string> AppAdID = Define<string>("app_ad_id");
    public static readonly AnalyticParameter<string> AppAdImpressionID = Define<string>("app_ad_impression_id");
    public static readonly AnalyticParameter<int> AppAdImpressionsCount = Define<int>("app_ad_impressions_count");
    public static readonly AnalyticParameter<long> AppAdLoadTime = Define<long>("app_ad_load_time");
    /// <summary>
    /// The interstitial and reward schemas write their placement here; AdSchema itself has no
    /// setter for it.
    /// </summary>
    public static readonly AnalyticParameter<string> AppAdLocation = Define<string>("app_ad_location");
    public static readonly AnalyticParameter<string> AppAdMediationJson = Define<string>("app_ad_mediation_json");
    public static readonly AnalyticParameter<string> AppAdNetworkName = Define<string>("app_ad_network_name");
    public static readonly AnalyticParameter<string> AppAdNetworkPlacementID = Define<string>("app_ad_network_placement_id");
    public static readonly AnalyticParameter<bool> AppAdNoFill = Define<bool>("app_ad_no_fill");
    public static readonly AnalyticParameter<int> AppAdPartitionIndex = Define<int>("app_ad_partition_index");
    public static readonly AnalyticParameter<string> AppAdPrecision = Define<string>("app_ad_precision");
    public static readonly AnalyticParameter<string> AppAdProvider = Define<string>("app_ad_provider");
    /// <summary>
    /// The one parameter here typed double. A float argument would widen implicitly in C#, but it
    /// would already have lost precision, so revenue should stay double on its way to the schema.
    /// </summary>
    public static readonly AnalyticParameter<double> AppAdPublisherRevenue = Define<double>("app_ad_publisher_revenue");
    public static readonly AnalyticParameter<bool> AppAdSimulation = Define<bool>("app_ad_simulation");
    public static readonly AnalyticParameter<int> AppAdStageIndex = Define<int>("app_ad_stage_index");
    /// <summary>
    /// In AdSchema events this is the outcome word, such as "shown" or "clicked". The
    /// SetInteraction methods all write this one key, so an event has a single outcome slot, not a
    /// history of what happened to the ad.
    /// </summary>
    public static readonly AnalyticParameter<string> AppAdType = Define<string>("app_ad_type");
    /// <summary>
    /// Impressions, AdSchema events and ad_touches share this key, and all three write it through
    /// SetTextWhenNotEmpty, so an empty id is left out in each case.
    /// </summary>
    public static readonly AnalyticParameter<string> AppAdUniqueId = Define<string>("app_ad_unique_id");
    /// <summary>
    /// The two users treat empty text differently: AdNoFillSchema leaves it out, while
    /// AdImpressionSchema uses the plain setter, which skips only null.
    /// </summary>
    public static readonly AnalyticParameter<string> AppAdUnitFormat = Define<string>("app_ad_unit_format");
    public static readonly AnalyticParameter<string> AppAdUnitID = Define<string>("app_ad_unit_id");
    public static readonly AnalyticParameter<string> AppAdUnitName = Define<string>("app_ad_unit_name");
    public static readonly AnalyticParameter<int> AppAdValue = Define<int>("app_ad_value");
    public static readonly AnalyticParameter<string> AppAdVersion = Define<string>("app_ad_version");
    public static readonly AnalyticParameter<string> AppAttributionContext = Define<string>("app_attribution_context");
    /// <summary>
    /// The spelling is part of the JSON key as well as the field name. Renaming the field affects
    /// only C# callers, but changing the string changes what receivers of the event see.
    /// </summary>
    public static readonly AnalyticParameter<float> AppAttributionCummulative = Define<float>("app_attribution_cummulative");
    public static readonly AnalyticParameter<string> AppAttributionType = Define<string>("app_attribution_type");
    public static readonly AnalyticParameter<int> AppAttributionValue = Define<int>("app_attribution_value");
    public static readonly AnalyticParameter<float> AppCampaignBid = Define<float>("app_campaign_bid");
    public static readonly AnalyticParameter<string> AppCampaignID = Define<string>("app_campaign_id");
    public static readonly AnalyticParameter<int> AppCampaignImpressionIndex = Define<int>("app_campaign_impression_index");
    public static readonly AnalyticParameter<float> AppCampaignLtv = Define<float>("app_campaign_ltv");
    public static readonly AnalyticParameter<float> AppCampaignProbability = Define<float>("app_campaign_probability");
    public static readonly AnalyticParameter<string> AppCampaignAttributionCampaignName = Define<string>("app_campaign_attribution_campaign_name");
    public static readonly AnalyticParameter<string> AppCampaignType = Define<string>("app_campaign_type");
    public static readonly AnalyticParameter<string> AppCreativeID = Define<string>("app_creative_id");
    public static readonly AnalyticParameter<string> AppCreativeTargetGameID = Define<string>("app_creative_target_game_id");
    public static readonly AnalyticParameter<string> AppInstallID = Define<string>("app_install_id");
    /// <summary>
    /// Typed as text although AnalyticsEventContext.AppSessionNumber yields a long?, so the number
    /// has to be formatted as a string before it can be stored here.
    /// </summary>
    public static readonly AnalyticParameter<string> AppSessionID = Define<string>("app_session_id");
    public static readonly AnalyticParameter<float> AppUserLtv = Define<float>("app_user_ltv");
    /// <summary>
    /// A long has room for epoch milliseconds such as NowMillis returns: a value like
    /// 1,700,000,000,000 is far above the int limit of 2,147,483,647.
    /// </summary>
    public static readonly AnalyticParameter<long> EventInfoCreated = Define<long>("event_info_created");
    public static readonly AnalyticParameter<long> EventInfoSubmitted = Define<long>("event_info_submitted");
    public static readonly AnalyticParameter<int> EventInfoTimezoneOffset = Define<int>("event_info_timezone_offset");
    public static readonly AnalyticParameter<string> EventInfoType = Define<string>("event_info_type");
    /// <summary>
    /// The key says "join" where the field says "Joint"; look it up with Find("event_join_id"),
    /// since the field name plays no part in the lookup.
    /// </summary>
    public static readonly AnalyticParameter<string> EventJointID = Define<string>("event_join_id");
    /// <summary>
    /// AdvertisingIDSchema stores an id here that its caller has already hashed, so a raw
    /// advertising id should not be passed to it.
    /// </summary>
    public static readonly AnalyticParameter<string> GameAdvertiserID = Define<string>("game_advertiser_id");
    public static readonly AnalyticParameter<string> GameAttributionID = Define<string>("game_attribution_id");
    public static readonly AnalyticParameter<int> GameBootCount = Define<int>("game_boot_count");
    /// <summary>
    /// The key lacks the "game_" prefix that its neighbours have, so a key cannot be worked out
    /// from its field name.
    /// </summary>
    public static readonly AnalyticParameter<string> GameBundleName = Define<string>("bundle_id");
    public static readonly AnalyticParameter<long> GameCurrencyAdjustment = Define<long>("game_currency_adjustment");
    public static readonly AnalyticParameter<long> GameCurrencyBalance = Define<long>("game_currency_balance");
    public static readonly AnalyticParameter<string> GameCurrencyContext = Define<string>("game_currency_context");
    public static readonly AnalyticParameter<string> GameCurrencyType = Define<string>("game_currency_type");
    public static readonly AnalyticParameter<string> GameDeviceCountry = Define<string>("game_device_country");
    public static readonly AnalyticParameter<string> GameDeviceModel = Define<string>("game_device_model");
    public static readonly AnalyticParameter<string> GameDeviceOS = Define<string>("game_device_os");
    public static readonly AnalyticParameter<string> GameDevicePlatform = Define<string>("game_device_platform");
    public static readonly AnalyticParameter<string> GameDeviceProcessorType = Define<string>("game_device_processor_type");
    public static readonly AnalyticParameter<float> GameDeviceScreenDPI = Define<float>("game_device_screen_dpi");
    public static readonly AnalyticParameter<int> GameDeviceScreenHeight = Define<int>("game_device_screen_height");
    public static readonly AnalyticParameter<float> GameDeviceScreenSize = Define<float>("game_device_screen_size");
    public static readonly AnalyticParameter<int> GameDeviceScreenWidth = Define<int>("game_device_screen_width");
    public static readonly AnalyticParameter<int> GameDeviceSystemMemory = Define<int>("game_device_system_memory");
    public static readonly AnalyticParameter<string> GameDeviceType = Define<string>("game_device_type");
    public static readonly AnalyticParameter<string> GameDeviceVersion = Define<string>("game_device_version");
    public static readonly AnalyticParameter<string> GameInfoID = Define<string>("game_info_id");
    public static readonly AnalyticParameter<string> GameItemContext = Define<string>("game_item_context");
    public static readonly AnalyticParameter<string> GameItemType = Define<string>("game_item_type");
    public static readonly AnalyticParameter<int> GameItemValue = Define<int>("game_item_value");
    public static readonly AnalyticParameter<string> GameLevelContext = Define<string>("game_level_context");
    public static readonly AnalyticParameter<string> GameLevelID = Define<string>("game_level_id");
    public static readonly AnalyticParameter<string> GameLevelType = Define<string>("game_level_type");
    public static readonly AnalyticParameter<int> GameLevelValue = Define<int>("game_level_value");
    public static readonly AnalyticParameter<float> GameLoadDuration = Define<float>("game_load_duration");
    public static readonly AnalyticParameter<string> GameMLName = Define<string>("game_ml_name");
    public static readonly AnalyticParameter<string> GameMLQuestion = Define<string>("game_ml_question");
    public static readonly AnalyticParameter<string> GameMLTreatmentGroup = Define<string>("game_ml_treatment_group");
    public static readonly AnalyticParameter<string> GameMLValue = Define<string>("game_ml_value");
    public static readonly AnalyticParameter<string> GamePlayerID = Define<string>("game_player_id");
    /// <summary>
    /// Another short key without the prefix. The pool compares ordinally, so "hash" is found but
    /// "Hash" is not.
    /// </summary>
    public static readonly AnalyticParameter<string> GameSecretHash = Define<string>("hash");
    public static readonly AnalyticParameter<string> GameSegmentId = Define<string>("game_segment_id");
    public static readonly AnalyticParameter<string> GameSessionID = Define<string>("game_session_id");
    public static readonly AnalyticParameter<float> GameSettingsDuration = Define<float>("game_settings_duration");
    public static readonly AnalyticParameter<bool> GameSettingsReceived = Define<bool>("game_settings_received");
    public static readonly AnalyticParameter<int> GameStageBalance = Define<int>("game_stage_balance");
    public static readonly AnalyticParameter<string> GameStageContext = Define<string>("game_stage_context");
    public static readonly AnalyticParameter<int> GameStageCount = Define<int>("game_stage_count");
    public static readonly AnalyticParameter<float> GameStageDistance = Define<float>("game_stage_distance");
    /// <summary>
    /// A whole number, unlike GameLoadDuration and GameSettingsDuration, which are floats; a
    /// fractional duration needs an explicit conversion before it fits.
    /// </summary>
    public static readonly AnalyticParameter<long> GameStageDuration = Define<long>("game_stage_duration");
    public static readonly AnalyticParameter<int> GameStageEnvObjectCount = Define<int>("game_stage_env_object_count");
    public static readonly AnalyticParameter<int> GameStageEnvObjectDamage = Define<int>("game_stage_env_object_damage");
    public static readonly AnalyticParameter<int> GameStageEnvObjectHealth = Define<int>("game_stage_env_object_health");
    public static readonly AnalyticParameter<string> GameStageEnvObjectID = Define<string>("game_stage_env_object_id");
    public static readonly AnalyticParameter<string> GameStageEnvObjectType = Define<string>("game_stage_env_object_type");
    public static readonly AnalyticParameter<string> GameStageID = Define<string>("game_stage_id");
    public static readonly AnalyticParameter<string> GameStageItem = Define<string>("game_stage_item");
    public static readonly AnalyticParameter<string> GameStageOutcome = Define<string>("game_stage_outcome");
    public static readonly AnalyticParameter<int> GameStagePlayerObjectCount = Define<int>("game_stage_player_object_count");
    public static readonly AnalyticParameter<int> GameStagePlayerObjectDamage = Define<int>("game_stage_player_object_damage");
    public static readonly AnalyticParameter<int> GameStagePlayerObjectHealth = Define<int>("game_stage_player_object_health");
    public static readonly AnalyticParameter<string> GameStagePlayerObjectID = Define<string>("game_stage_player_object_id");
    public static readonly AnalyticParameter<string> GameStagePlayerObjectType = Define<string>("game_stage_player_object_type");
    public static readonly AnalyticParameter<int> GameStagePosition = Define<int>("game_stage_position");
    public static readonly AnalyticParameter<float> GameStageProgression = Define<float>("game_stage_progression");
    public static readonly AnalyticParameter<string> GameStageRewardID = Define<string>("game_stage_reward_id");
    public static readonly AnalyticParameter<string> GameStageRewardType = Define<string>("game_stage_reward_type");
    public static readonly AnalyticParameter<bool> GameStageRewardUsed = Define<bool>("game_stage_reward_used");
    public static readonly AnalyticParameter<int> GameStageScore = Define<int>("game_stage_score");
    public static readonly AnalyticParameter<string> GameStageType = Define<string>("game_stage_type");
    public static readonly AnalyticParameter<int> GameStageValue = Define<int>("game_stage_value");
    public static readonly AnalyticParameter<string> GameVendorID = Define<string>("game_vendor_id");

    /// <summary>
    /// These four arrays add 4 × 5 = 20 entries to the pool, from generic_int_0 to
    /// generic_string_4. They must stay below the pool's declaration, because DefineGeneric would
    /// otherwise find s_typesPool still null. Supporting another pooled type takes an array here, a
    /// branch in GenericParameter and a word in TypeWord.
    /// </summary>
    private static readonly AnalyticParameter<int>[] s_genericInt = DefineGeneric<int>();
    private static readonly AnalyticParameter<float>[] s_genericFloat = DefineGeneric<float>();
    private static readonly AnalyticParameter<bool>[] s_genericBool = DefineGeneric<bool>();
    private static readonly AnalyticParameter<string>[] s_genericString = DefineGeneric<string>();

    /// <summary>Every parameter, the named ones and the twenty generic slots.</summary>
    public static IReadOnlyCollection<AnalyticParameterType> All => s_typesPool.Values;

    /// <summary>The parameter with this JSON key, or null.</summary>
    public static AnalyticParameterType? Find(string key) => s_typesPool.GetValueOrDefault(key);

    /// <summary>
    /// The generic slot <paramref name="slot"/> (0 to 4) for values of <typeparamref name="T"/>: key
    /// "generic_" + type word + "_" + slot, the type word being "int", "float", "bool" or "string"
    /// ("unkown" for any other type, whose slots are not pooled).
    /// </summary>
    public static AnalyticParameter<T> GenericParameter<T>(int slot)
    {
        // The range is checked before any branch, so an unpooled type gets the same exception as a
        // pooled one.
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        // The upper bound is exclusive: slot 4 passes and slot 5 throws. Without this check,
        // NewSlot would turn slot 5 into a GenericParameter4 for an unpooled type.
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, GENERIC_SLOT_COUNT);
        // The compiler cannot see that T is int inside this branch, so the cast goes through
        // object. It succeeds at run time because AnalyticParameter<T> is then exactly
        // AnalyticParameter<int>. The match is exact: int? does not count as int.
        if (typeof(T) == typeof(int))
            return (AnalyticParameter<T>)(object)s_genericInt[slot];
        // Slots for float come from their array, so repeated calls return the same instance, the
        // one Find returns for that key.
        if (typeof(T) == typeof(float))
            return (AnalyticParameter<T>)(object)s_genericFloat[slot];
        if (typeof(T) == typeof(bool))
            return (AnalyticParameter<T>)(object)s_genericBool[slot];
        if (typeof(T) == typeof(string))
            return (AnalyticParameter<T>)(object)s_genericString[slot];
        // Reached for types such as long or double. Each call makes a new object that Find and All
        // do not know, so compare such slots by Name and not by reference.
        return NewSlot<T>(slot);
    }

    /// <summary>
    /// Creates a parameter and registers it in one step, returning it for the field to hold. It
    /// runs only from static field initialisers, so the pool is not changed after the type has been
    /// initialised.
    /// </summary>
    private static AnalyticParameter<T> Define<T>(string key)
    {
        var parameter = new AnalyticParameter<T>(key);
        // TryAdd reports a repeated key instead of replacing the first entry. Since this happens
        // during type initialisation, the exception surfaces as a TypeInitializationException and
        // the whole table becomes unusable, so a duplicate shows up at once and not as two fields
        // writing the same key.
        if (!s_typesPool.TryAdd(key, parameter))
            throw new InvalidOperationException("Analytics parameter key defined twice: " + key);
        return parameter;
    }

    /// <summary>
    /// Builds and registers the slots for one value type. The array index equals the slot number,
    /// which GenericParameter relies on when it indexes with slot.
    /// </summary>
    private static AnalyticParameter<T>[] DefineGeneric<T>()
    {
        var slots = new AnalyticParameter<T>[GENERIC_SLOT_COUNT];
        for (int i = 0; i < slots.Length; i++)
        {
            // The array is typed by the base class AnalyticParameter<T>, while each element is a
            // distinct subtype chosen by NewSlot.
            slots[i] = NewSlot<T>(i);
            // The slot's own Name is the pool key, so a named parameter that took a key such as
            // generic_int_0 would cause a failure here, because the named fields are registered
            // first.
            if (!s_typesPool.TryAdd(slots[i].Name, slots[i]))
                throw new InvalidOperationException("Analytics parameter key defined twice: " + slots[i].Name);
        }
        return slots;
    }

    /// <summary>
    /// Maps a slot number to its own type. The last arm takes 4 and anything else, so callers must
    /// keep to 0 to 4: GenericParameter checks the range and DefineGeneric loops up to
    /// GENERIC_SLOT_COUNT. Raising that constant also needs a new arm and type here, or index 5
    /// would produce a second GenericParameter4.
    /// </summary>
    private static GenericParameter<T> NewSlot<T>(int slot) => slot switch
    {
        0 => new GenericParameter0<T>(),
        1 => new GenericParameter1<T>(),
        2 => new GenericParameter2<T>(),
        3 => new GenericParameter3<T>(),
        _ => new GenericParameter4<T>(),
    };

    /// <summary>The key of generic slot <paramref name="slot"/> for values of <typeparamref name="T"/>.</summary>
    internal static string GenericKey<T>(int slot) =>
        "generic_" + TypeWord<T>() + "_" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Supplies the middle part of GenericKey: for float and slot 3 the result is "generic_" +
    /// "float" + "_" + "3", that is generic_float_3. The words must differ between the four pooled
    /// types, or DefineGeneric would meet a repeated key.
    /// </summary>
    private static string TypeWord<T>()
    {
        if (typeof(T) == typeof(int))
            return "int";
        if (typeof(T) == typeof(float))
            return "float";
        if (typeof(T) == typeof(bool))
            return "bool";
        if (typeof(T) == typeof(string))
            return "string";
        // This word ends up in keys, so its spelling matters to whoever reads the events. It is
        // the same for each type not listed above: long and double in slot 2 both give
        // generic_unkown_2.
        return "unkown";
    }
}
