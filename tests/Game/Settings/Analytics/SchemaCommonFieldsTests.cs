/*
 * Checks which common fields an event carries, in what order, and when each is read. Construction
 * stamps the creation time, the time zone and the ids from the AnalyticsEventContext sources;
 * GetDataHastable brings in the name, the submission time and a player id that has become known
 * since. The sources are static, and a new host resets them, so tests set them before building the
 * event they check. Time comes from the host's manual clock, which the tests move themselves.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVAnalytics.Analytics;

namespace Kerbflip.Tests.Game.Settings;

/// <summary>The fields every event stamps when built and when handed over.</summary>
public class SchemaCommonFieldsTests : EngineTest
{
    // 2026-01-01 00:00 UTC, the manual epoch clock's start.
    private const long START_MS = 1767225600000;

    /// <summary>
    /// Gives the six sources different values, so a field filled from the wrong source fails its
    /// assertion.
    /// </summary>
    private static void KnowEverything()
    {
        AnalyticsEventContext.PlayerId = () => "P1";
        AnalyticsEventContext.InstallId = () => "I1";
        AnalyticsEventContext.PlatformId = () => "edition-7";
        AnalyticsEventContext.VendorId = () => "V1";
        AnalyticsEventContext.GameSessionId = () => "S1";
        AnalyticsEventContext.AppSessionNumber = () => 42;
    }

    [Fact]
    public void Construction_stamps_the_common_fields_in_order()
    {
        KnowEverything();

        var table = new ProbeSchema().GetDataDictionary();

        // The keys are compared as a sequence, so the test also fails when a field moves or an
        // extra one appears.
        Assert.Equal(
            new[]
            {
                "event_info_created", "event_info_timezone_offset", "app_session_id", "game_session_id", "game_info_id",
                "game_player_id", "app_install_id", "game_device_platform", "game_vendor_id",
                "event_info_type", "event_info_submitted",
            },
            table.Keys);
        Assert.Equal(START_MS, table["event_info_created"]);
        Assert.Equal(0, table["event_info_timezone_offset"]);
        // The session number is stored as text, not as a number.
        Assert.Equal("42", table["app_session_id"]);
        Assert.Equal("S1", table["game_session_id"]);
        Assert.Equal("kerbflip", table["game_info_id"]);
        Assert.Equal("P1", table["game_player_id"]);
        Assert.Equal("I1", table["app_install_id"]);
        Assert.Equal("edition-7", table["game_device_platform"]);
        Assert.Equal("V1", table["game_vendor_id"]);
    }

    /// <summary>
    /// Null and empty count alike as unknown, and the field is left out rather than stored without
    /// a value.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Unknown_ids_are_skipped(string? unknown)
    {
        AnalyticsEventContext.PlayerId = () => unknown;
        AnalyticsEventContext.InstallId = () => unknown;
        AnalyticsEventContext.PlatformId = () => unknown;
        AnalyticsEventContext.VendorId = () => unknown;
        AnalyticsEventContext.GameSessionId = () => unknown;
        // A number has no empty form, so this source answers null in both rows, which drops
        // app_session_id as well.
        AnalyticsEventContext.AppSessionNumber = () => null;

        var table = new ProbeSchema().GetDataHastable();

        Assert.Equal(new[] { "event_info_created", "event_info_timezone_offset", "game_info_id", "event_info_type", "event_info_submitted" }, table.Keys);
    }

    [Fact]
    public void The_default_app_session_number_is_one_per_run()
    {
        string first = (string)new ProbeSchema().GetDataDictionary()["app_session_id"]!;
        Host.ManualEpoch!.Advance(TimeSpan.FromSeconds(5));
        string second = (string)new ProbeSchema().GetDataDictionary()["app_session_id"]!;

        // The default number is the clock's start in milliseconds. Moving the clock by five
        // seconds between the two events does not change it, so events of one run stay grouped
        // together.
        Assert.Equal(START_MS.ToString(System.Globalization.CultureInfo.InvariantCulture), first);
        Assert.Equal(first, second);

        // The new host gets another start date because the number comes from the clock; with the
        // same start the two runs could not be told apart.
        using var next = new HeadlessHost(new HostOptions { EpochClock = new ManualEpochClock(new DateTime(2026, 2, 1, 0, 0, 0, DateTimeKind.Utc)) });
        Assert.NotEqual(first, new ProbeSchema().GetDataDictionary()["app_session_id"]);
    }

    /// <summary>
    /// The fraction is cut towards zero: 345 minutes are 5.75 hours and give 5, and -210 minutes
    /// are -3.5 hours and give -3, where rounding down would give -4.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(330, 5)]
    [InlineData(345, 5)]
    [InlineData(-210, -3)]
    [InlineData(-480, -8)]
    [InlineData(780, 13)]
    public void The_time_zone_offset_is_the_whole_hours_of_the_local_offset(int offsetMinutes, int hours)
    {
        // Set before the event is built, because the offset is stamped at construction.
        Host.ManualEpoch!.LocalZone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromMinutes(offsetMinutes), "test", "test");

        Assert.Equal(hours, new ProbeSchema().GetDataDictionary()["event_info_timezone_offset"]);
    }

    [Fact]
    public void Hand_over_adds_the_player_who_became_known_the_name_and_the_submission_time()
    {
        var schema = new ProbeSchema("late_player");
        Assert.Null(schema.GetDictValue(AnalyticParameterTypes.GamePlayerID));

        AnalyticsEventContext.PlayerId = () => "P9";
        // Moves the clock between building and hand-over so the two times differ: created stays at
        // START_MS and submitted is 1500 ms later.
        Host.ManualEpoch!.Advance(TimeSpan.FromMilliseconds(1500));
        var table = schema.GetDataHastable();

        Assert.Equal("P9", table["game_player_id"]);
        Assert.Equal("late_player", table["event_info_type"]);
        Assert.Equal(START_MS, table["event_info_created"]);
        Assert.Equal(START_MS + 1500, table["event_info_submitted"]);
    }

    [Fact]
    public void Hand_over_of_an_unnamed_event_types_it_as_empty()
    {
        // Unlike an unknown id, a missing name does not drop its field: the key is there with an
        // empty text.
        Assert.Equal("", new GenericEvent().GetDataHastable()["event_info_type"]);
    }

    [Fact]
    public void The_hand_over_table_is_a_copy_and_the_dictionary_is_the_event_own()
    {
        var schema = new ProbeSchema();

        var copy = schema.GetDataHastable();
        // Writing to the copy must not reach the event. GetDataDictionary returns the same object
        // on each call, so a change made through that one would alter the event itself.
        copy["game_info_id"] = "changed";

        Assert.Equal("kerbflip", schema.GetDataDictionary()["game_info_id"]);
        Assert.Same(schema.GetDataDictionary(), schema.GetDataDictionary());
    }

    [Fact]
    public void A_new_host_puts_the_sources_back_to_unknown()
    {
        KnowEverything();

        // The sources outlive the test's objects, so without this reset the ids set above would
        // leak into events built under the next host.
        using var next = new HeadlessHost();

        Assert.False(new ProbeSchema().GetDataDictionary().ContainsKey("game_player_id"));
    }
}
