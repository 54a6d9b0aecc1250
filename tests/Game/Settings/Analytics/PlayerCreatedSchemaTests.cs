/*
 * Checks what a player-created event reports about the device, country, segments and attribution.
 * Each test builds a PlayerCreatedSchema, mostly with facts from Device, and reads the fields from
 * its dictionary. The screen size and device type are calculated from width, height and dpi, while
 * the attribution id comes from a source on AnalyticsEventContext that is set before the event is
 * built.
 */
using Kerbflip.Tests.Engine;
using QVAnalytics.Analytics;

namespace Kerbflip.Tests.Game.Settings;

public class PlayerCreatedSchemaTests : EngineTest
{
    /// <summary>
    /// The constructor takes the dpi before the width and height, so the arguments change places
    /// here.
    /// </summary>
    private static AnalyticsDeviceFacts Device(int width, int height, float dpi) =>
        new("Pixel Test", "Android 14", dpi, width, height, 6144, "arm64-v8a");

    /// <summary>
    /// The size is the square root of width² + height², divided by the dpi: 1536 by 2048 gives
    /// 2560, and 2560 / 264 is 9.697. A width of 0 makes the diagonal equal to the height, which
    /// pins the limit: 6.75 is still MOBILE and 6.76 is TABLET. A dpi of zero or below gives size 0
    /// and so MOBILE.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 420f, 5.245f, "MOBILE")]
    [InlineData(1536, 2048, 264f, 9.697f, "TABLET")]
    [InlineData(0, 675, 100f, 6.75f, "MOBILE")]
    [InlineData(0, 676, 100f, 6.76f, "TABLET")]
    [InlineData(1080, 1920, 0f, 0f, "MOBILE")]
    [InlineData(1080, 1920, -320f, 0f, "MOBILE")]
    public void The_screen_size_is_the_diagonal_in_inches_and_decides_the_device_type(int width, int height, float dpi, float inches, string type)
    {
        var table = new PlayerCreatedSchema("GB", null, Device(width, height, dpi)).GetDataDictionary();

        // The cast unboxes, so the stored value must be a float; the comparison then rounds to
        // three decimals.
        Assert.Equal(inches, (float)table["game_device_screen_size"]!, 3);
        Assert.Equal(type, table["game_device_type"]);
        Assert.Equal(width, table["game_device_screen_width"]);
        Assert.Equal(height, table["game_device_screen_height"]);
        Assert.Equal(dpi, table["game_device_screen_dpi"]);
    }

    /// <summary>
    /// A null list and an empty one both give an empty text that is still stored, unlike an empty
    /// country, which drops its field.
    /// </summary>
    public static TheoryData<string[]?, string> Segments => new()
    {
        { new[] { "seg_a", "seg_b" }, "seg_a,seg_b" },
        { new[] { "only" }, "only" },
        { Array.Empty<string>(), "" },
        { null, "" },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void Segment_ids_are_joined_with_commas(string[]? ids, string expected)
    {
        Assert.Equal(expected, new PlayerCreatedSchema("GB", ids, Device(1080, 1920, 420f)).GetDataDictionary()["game_segment_id"]);
    }

    [Fact]
    public void Fields_follow_in_order_and_empty_country_and_attribution_are_left_out()
    {
        var keys = new PlayerCreatedSchema("", null, Device(1080, 1920, 420f)).GetDataDictionary().Keys.ToList();
        // The common fields come first, so the event's own block is found by its first key. No
        // platform id is known in this test, otherwise the same key would already stand among the
        // common fields.
        int first = keys.IndexOf("game_device_platform");

        Assert.Equal(
            new[]
            {
                "game_device_platform", "game_device_version", "game_device_model", "game_device_os", "game_device_screen_dpi",
                "game_device_screen_height", "game_device_screen_width", "game_device_system_memory", "game_device_processor_type",
                "game_segment_id", "game_device_screen_size", "game_device_type",
            },
            keys.GetRange(first, 12));
        Assert.DoesNotContain("game_device_country", keys);
        Assert.DoesNotContain("game_attribution_id", keys);
    }

    [Fact]
    public void Country_attribution_and_the_fixed_platform_and_version()
    {
        // This source also feeds game_device_platform as a common field, so the "android" expected
        // below shows that the event's own value replaces it.
        AnalyticsEventContext.PlatformId = () => "edition-7";
        AnalyticsEventContext.AttributionId = () => "attr-1";

        var table = new PlayerCreatedSchema("GB", null, Device(1080, 1920, 420f)).GetDataDictionary();

        Assert.Equal("GB", table["game_device_country"]);
        Assert.Equal("attr-1", table["game_attribution_id"]);
        Assert.Equal("android", table["game_device_platform"]);
        Assert.Equal("1.0.0.1327", table["game_device_version"]);
    }

    [Fact]
    public void Without_given_facts_the_host_device_is_reported_with_an_unknown_screen()
    {
        // With no facts passed, the values come from the host's device. The screen size is then 0,
        // which falls on the MOBILE side of the limit.
        var table = new PlayerCreatedSchema("GB", null).GetDataDictionary();

        Assert.Equal("Test Device", table["game_device_model"]);
        Assert.Equal("TestOS 1.0", table["game_device_os"]);
        Assert.Equal(4096, table["game_device_system_memory"]);
        Assert.Equal("TestCPU", table["game_device_processor_type"]);
        Assert.Equal(0f, table["game_device_screen_size"]);
        Assert.Equal("MOBILE", table["game_device_type"]);
    }
}
