/*
 * Checks how configuration values are read from a JSON settings asset and what they give when that
 * asset is the packaged one, a deployment's own, incomplete or malformed. Tests without a
 * registered text see the packaged settings; the others register a replacement under the settings
 * path before the first read. The values are static properties but follow the current host, so
 * creating a new host brings the packaged values back. Absent, null and unreadable values all come
 * out as empty strings, so callers never receive null in these cases.
 */
using System.Text.RegularExpressions;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Device;

public sealed class EmbededCoreConfigTests : EngineTest
{
    [Fact]
    public void PackagedSettingsLeaveTheDeploymentValuesEmpty_ButTheBackEndHostsInTheirForm()
    {
        // Keys and store ids belong to a deployment, which provides its own settings file; none ships here. The
        // back-end hosts are placeholders of the documented form that resolve nowhere, so the client runs offline.
        foreach (string url in new[] { EmbededCoreConfig.DRAVO_LIVE_URL, EmbededCoreConfig.DRAVO_UAT_URL })
        {
            // The Uri constructor throws on an empty or relative address, so this line already
            // fails if a host is missing. Port 743 is not the https default and must therefore be
            // written in the address.
            var uri = new Uri(url);
            Assert.Equal(("https", 743, "/", true), (uri.Scheme, uri.Port, uri.AbsolutePath, uri.Host.EndsWith(".example", StringComparison.Ordinal)));
        }
        Assert.All(new[]
        {
            EmbededCoreConfig.CDN_URL, EmbededCoreConfig.ITUNES_APP_ID,
            EmbededCoreConfig.ATTRIBUTION_DEV_KEY, EmbededCoreConfig.CAMPAIGN_ATTRIBUTION_KEY,
            EmbededCoreConfig.AD_NETWORK_APP_KEY_ANDROID, EmbededCoreConfig.AD_NETWORK_APP_KEY_IOS, EmbededCoreConfig.AD_NETWORK_APP_KEY_AMAZON,
        }, value => Assert.Equal("", value));
        Assert.Equal(("Kerbflip 3D", "kerbflip"), (EmbededCoreConfig.GAME_NAME, EmbededCoreConfig.AUTH_GAME_ID));
    }

    [Fact]
    public void ADeploymentsSettingsInTheDocumentedForms_AreReadAsGiven()
    {
        // Registered before any value is read in this test, so the first read already finds the
        // deployment's text.
        Host.Assets.RegisterText(EmbededCoreConfig.SETTINGS_PATH, """
            { "DravoLiveUrl": "https://api.deploy.test:743/", "DravoUatUrl": "https://uat.deploy.test:743/",
              "AttributionDevKey": "kF3x9QmT2bW7rLp4Hs8Nv1", "CampaignAttributionKey": "Q7M2X9K4T1B8R5W3N6P0H2J4L7V9C1D5",
              "AdNetworkAppKeyAndroid": "48213907", "AdNetworkAppKeyIos": "59324018" }
            """);

        foreach (string url in new[] { EmbededCoreConfig.DRAVO_LIVE_URL, EmbededCoreConfig.DRAVO_UAT_URL })
        {
            var uri = new Uri(url);
            Assert.Equal(("https", 743, "/"), (uri.Scheme, uri.Port, uri.AbsolutePath));
        }
        // These patterns check length and character set, so a value that was trimmed, cut or
        // changed in case on reading would fail.
        Assert.Matches(new Regex("^[A-Za-z0-9]{22}$"), EmbededCoreConfig.ATTRIBUTION_DEV_KEY);
        Assert.Matches(new Regex("^[A-Z0-9]{32}$"), EmbededCoreConfig.CAMPAIGN_ATTRIBUTION_KEY);
        Assert.Matches(new Regex("^[0-9]{8}$"), EmbededCoreConfig.AD_NETWORK_APP_KEY_ANDROID);
        Assert.Matches(new Regex("^[0-9]{8}$"), EmbededCoreConfig.AD_NETWORK_APP_KEY_IOS);
        // The JSON leaves this key out, and a missing key reads as empty.
        Assert.Equal("", EmbededCoreConfig.AD_NETWORK_APP_KEY_AMAZON);
    }

    [Fact]
    public void PackagedSettingsHoldEveryAdvertisingIdAndLink_EmptyButOneNetworksTwoKeys()
    {
        var packaged = EmbededCoreConfig.Settings.AdvertisingIds;
        // Distinct guards the count against a name listed twice; the sorted comparison that
        // follows then demands the same names in the asset, none missing and none extra. Adding an
        // id means changing the name list, the asset and this number together.
        Assert.Equal(45, EmbededCoreConfig.ADVERTISING_ID_NAMES.Distinct().Count());
        Assert.Equal(EmbededCoreConfig.ADVERTISING_ID_NAMES.Order(), packaged.Keys.Order());
        // Two ids hold a single space, not an empty string, so the reader must not trim values.
        var spaces = EmbededCoreConfig.ADVERTISING_ID_NAMES.Where(name => EmbededCoreConfig.GetAdvertisingId(name) == " ").ToArray();
        Assert.Equal(["MEDIATED_NETWORK_10_APP_KEY_ANDROID", "MEDIATED_NETWORK_10_APP_KEY_IOS"], spaces);
        Assert.All(EmbededCoreConfig.ADVERTISING_ID_NAMES.Except(spaces), name => Assert.Equal("", EmbededCoreConfig.GetAdvertisingId(name)));
        Assert.Equal(("", "", ""), (EmbededCoreConfig.SOCIAL_NETWORK_URL, EmbededCoreConfig.SHARE_LINK_ANDROID, EmbededCoreConfig.SHARE_LINK_IOS));
        // An unknown name gives an empty string and does not throw.
        Assert.Equal("", EmbededCoreConfig.GetAdvertisingId("NO_SUCH_ID"));
        Assert.Equal("com.morvex.devicesettings.DevicePermissions", new AndroidDeviceSettings(new FakeDevicePlugin()).GetPermissionsClass());
    }

    [Fact]
    public void ValuesComeFromTheAssetAndAreReadAgainUnderANewHost()
    {
        Host.Assets.RegisterText(EmbededCoreConfig.SETTINGS_PATH, """{ "CdnUrl": "https://cdn.test/", "AttributionDevKey": null }""");

        Assert.Equal("https://cdn.test/", EmbededCoreConfig.CDN_URL);
        Assert.Equal("", EmbededCoreConfig.ATTRIBUTION_DEV_KEY);
        // The packaged file has a value here, so the empty result shows that a registered text
        // replaces the whole file and is not merged with it.
        Assert.Equal("", EmbededCoreConfig.DRAVO_LIVE_URL);

        // The new host becomes the current one and does not know the text registered with the old
        // host, so the CDN address is empty again and the packaged https host returns.
        using var next = new HeadlessHost();
        Assert.Equal("", EmbededCoreConfig.CDN_URL);
        Assert.StartsWith("https://", EmbededCoreConfig.DRAVO_LIVE_URL, StringComparison.Ordinal);
    }

    [Fact]
    public void UnreadableSettingsAreLoggedAndLeaveTheValuesEmpty()
    {
        // Broken JSON must not throw out of the property: the read logs an error and the value
        // stays empty.
        Host.Assets.RegisterText(EmbededCoreConfig.SETTINGS_PATH, "{ not json");

        Assert.Equal("", EmbededCoreConfig.DRAVO_LIVE_URL);
        Assert.True(Logs.Contains(LogLevel.ERROR, "core configuration"));
    }
}
