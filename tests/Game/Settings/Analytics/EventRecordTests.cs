using Kerbflip.Tests.Engine;
using QVAnalytics.Analytics;

namespace Kerbflip.Tests.Game.Settings;

/// <summary>Names and own parameters of the event records, where they turn inputs into texts or leave values out.</summary>
public class EventRecordTests : EngineTest
{
    private sealed record Expectation(BaseSchema Schema, string Name, (string Key, object? Value)[] Present, string[] Absent);

    private static Expectation Expect(BaseSchema schema, string name, (string, object?)[] present, params string[] absent) =>
        new(schema, name, present, absent);

    private static Expectation Build(string name)
    {
        switch (name)
        {
            case "session":
                return Expect(new SessionSchema(SessionSchema.State.ENDED), "app_session", new (string, object?)[] { ("app_action_context", "ENDED") });
            case "level progress":
                return Expect(new GameLevelProgressSchema(2, 1, GameLevelProgressSchema.ProgressState.COMPLETE), "game_level_progress",
                    new (string, object?)[] { ("game_level_value", 2), ("game_stage_value", 1), ("game_stage_context", "complete") });
            case "interaction by action":
                return Expect(new PlayerInteractionSchema("Audio Music", PlayerInteractionSchema.InteractionAction.TOGGLED, 1), "player_interaction",
                    new (string, object?)[] { ("app_action_context", "Audio Music"), ("app_action_type", "TOGGLED"), ("app_action_value", 1) });
            case "interaction by text":
                return Expect(new PlayerInteractionSchema("reward_offline_earnings", "custom", 300), "player_interaction",
                    new (string, object?)[] { ("app_action_type", "custom"), ("app_action_value", 300) });
            case "notification":
                return Expect(new PlayerNotificationSchema(PlayerNotificationSchema.PushNotificationAcceptance.REJECTED), "player_notification",
                    new (string, object?)[] { ("app_action_context", "rejected") });
            case "hard currency":
                return Expect(new CurrencyTransactionSchema(CurrencyTransactionSchema.CurrencyType.HARD, "gems", -5, 10, "shop"), "currency_transaction",
                    new (string, object?)[] { ("game_currency_type", "hard_currency"), ("game_currency_adjustment", -5L), ("game_currency_balance", 10L), ("game_currency_context", "shop") });
            case "soft currency":
                return Expect(new CurrencyTransactionSchema(CurrencyTransactionSchema.CurrencyType.SOFT, "", 5, 15, "race"), "currency_transaction",
                    new (string, object?)[] { ("game_currency_type", "soft_currency") });
            case "soft currency with code":
                return Expect(new CurrencyTransactionSchema(CurrencyTransactionSchema.CurrencyType.SOFT, "coins", 5, 15, "race"), "currency_transaction",
                    new (string, object?)[] { ("game_currency_type", "soft_currency_coins") });
            case "game over":
            {
                var stats = new GameOverStatsSchema("", 3, "stage-a", 0);
                stats.SetGameStageOutcome(GameOverStatsSchema.CompletedStatus.RETRY);
                stats.SetGameStageDuration(65_000L);
                stats.GameStageEnvObjectDamage = 4;
                return Expect(stats, "game_over_stats",
                    new (string, object?)[] { ("game_stage_id", "stage-a"), ("game_level_value", 3), ("game_stage_value", 0), ("game_stage_outcome", "retry"), ("game_stage_duration", 65_000L), ("game_stage_env_object_damage", 4) },
                    "game_level_id");
            }
            case "generic":
            {
                var e = new GenericEvent();
                e.SetEventName("yardstick_result");
                e.SetIntParam(0, 3);
                e.SetIntParam(5, 9);
                e.SetFloatParam(-1, 1f);
                e.SetStringParam(4, "gold");
                e.SetBoolParam(1, true);
                return Expect(e, "yardstick_result",
                    new (string, object?)[] { ("generic_int_0", 3), ("generic_string_4", "gold"), ("generic_bool_1", true) },
                    "generic_int_5", "generic_float_-1", "generic_unkown_0");
            }
            case "install":
                return Expect(new PlayerInstallSchema(), "player_install",
                    new (string, object?)[] { ("game_device_platform", "android"), ("game_device_version", "1.0.0.1327") });
            case "attribution start":
                return Expect(new InstallAttributionStartCalledSchema(), "game_attribution_start_called", new (string, object?)[] { ("game_boot_count", 7) });
            case "attribution start given":
                return Expect(new InstallAttributionStartCalledSchema(3), "game_attribution_start_called", new (string, object?)[] { ("game_boot_count", 3) });
            case "campaign conversion":
            {
                var conversion = new CampaignAttributionConversionSchema("sessions");
                conversion.SetValue(2);
                conversion.SetCummulativeValue(4.5f);
                return Expect(conversion, "campaign_attribution_conversion",
                    new (string, object?)[] { ("app_attribution_type", "sessions"), ("app_attribution_value", 2), ("app_attribution_cummulative", 4.5f) });
            }
            case "touches":
                return Expect(new AdTouchesSchema("", "u1", null, 2, 0), "ad_touches",
                    new (string, object?)[] { ("app_ad_unique_id", "u1"), ("app_ad_stage_index", 2), ("app_ad_partition_index", 0) },
                    "app_ad_id", "app_ad_data");
            case "impression":
                return Expect(new AdImpressionLoadedSchema("1", "unit", "name", "REWARDED", "imp", "", null, "g", "type", "", 3, "GB", "exact", "net", "place", "{}", "", 120L),
                    "ad_impression_loaded",
                    new (string, object?)[] { ("app_ad_unit_format", "REWARDED"), ("app_ad_group_priority", 3), ("app_ad_load_time", 120L) },
                    "app_ad_currency", "app_ad_publisher_revenue", "app_ad_group_name", "app_ad_unique_id");
            case "reward ad":
            {
                var ad = new AdRewardSchema("mediator", "level_end");
                ad.SetInteractionRewarded();
                ad.SetAdUniqueID("");
                return Expect(ad, "ad_reward",
                    new (string, object?)[] { ("app_ad_context", "mediator"), ("app_ad_location", "level_end"), ("app_ad_type", "rewarded") },
                    "app_ad_unique_id");
            }
            default:
                throw new ArgumentException(name);
        }
    }

    [Theory]
    [InlineData("session")]
    [InlineData("level progress")]
    [InlineData("interaction by action")]
    [InlineData("interaction by text")]
    [InlineData("notification")]
    [InlineData("hard currency")]
    [InlineData("soft currency")]
    [InlineData("soft currency with code")]
    [InlineData("game over")]
    [InlineData("generic")]
    [InlineData("install")]
    [InlineData("attribution start")]
    [InlineData("attribution start given")]
    [InlineData("campaign conversion")]
    [InlineData("touches")]
    [InlineData("impression")]
    [InlineData("reward ad")]
    public void Event_records(string name)
    {
        AnalyticsEventContext.PlatformId = () => "edition-7";
        AnalyticsEventContext.BootCount = () => 7;
        var expectation = Build(name);

        var table = expectation.Schema.GetDataHastable();

        Assert.Equal(expectation.Name, expectation.Schema.EventName);
        Assert.Equal(expectation.Name, table["event_info_type"]);
        foreach (var (key, value) in expectation.Present)
        {
            Assert.True(table.ContainsKey(key), key);
            Assert.Equal(value, table[key]);
        }
        foreach (string key in expectation.Absent)
            Assert.False(table.ContainsKey(key), key);
    }

    [Fact]
    public void The_boot_count_is_absent_while_no_count_is_known()
    {
        Assert.False(new InstallAttributionStartCalledSchema().GetDataHastable().ContainsKey("game_boot_count"));
    }

    [Fact]
    public void A_popup_has_a_close_type_only_once_a_non_empty_one_is_set()
    {
        var popup = new PlayerPopupSchema("PopUpSettings");
        Assert.False(popup.HasSetCloseType());

        popup.SetCloseType("");
        Assert.False(popup.HasSetCloseType());

        popup.SetCloseType("close_button");
        Assert.True(popup.HasSetCloseType());
        Assert.Equal("PopUpSettings", popup.GetDataHastable()["app_action_type"]);
    }

    [Fact]
    public void The_offered_count_counts_up_from_zero()
    {
        var offered = new RewardAdOfferedSchema();
        Assert.Equal(0, offered.OfferedCount);

        offered.OfferedCount += 1;
        offered.OfferedCount += 1;

        Assert.Equal(2, offered.GetDataHastable()["app_ad_value"]);
    }
}
