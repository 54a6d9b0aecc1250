/*
 * Checks which settings object the device manager picks, how messages sent to its scene object are
 * passed on, and what the base settings answer. Adding the manager to an object makes its settings
 * available at once, without a frame step. A product locale message ends in the static country
 * event, whereas an IDFA status goes to whichever settings object is active. The last tests need
 * no manager and cover the language mapping and the review coroutine.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Device;

public sealed class DeviceSettingsManagerTests : EngineTest
{
    private DeviceSettingsManager CreateManager() => new SceneObject("DeviceSettingsManager").AddComponent<DeviceSettingsManager>();

    /// <summary>
    /// An empty language falls back to en_GB, but an empty region is passed through as empty.
    /// </summary>
    [Theory]
    [InlineData("de_DE", "DE", "de_DE", "DE")]
    [InlineData("fr", "", "fr", "")]
    [InlineData("", "", "en_GB", "")]
    public void WakePicksDesktopSettingsAnsweringFromTheOperatingSystem(string language, string region, string expectedLanguage, string expectedRegion)
    {
        // Must come before the manager is created, so that the settings it picks find these
        // values.
        Host.Platform.DeviceInfo = new FakeDeviceInfo { Language = language, Region = region };

        DeviceSettings settings = CreateManager().Settings;

        Assert.IsType<DesktopDeviceSettings>(settings);
        Assert.Equal(expectedLanguage, settings.GetLanguageCode());
        Assert.Equal(expectedRegion, settings.GetRegion());
        // Here the desktop settings differ from the base class, which answers false.
        Assert.True(settings.HasStoragePermission());
    }

    [Fact]
    public void PluginMessagesReachTheEventAndTheActiveSettings()
    {
        var manager = CreateManager();
        var recorder = new IdfaRecorder();
        // Replacing the active settings lets the test see the IDFA call; the manager must use the
        // current object, not the one it chose on waking.
        manager.Settings = recorder;
        var codes = new List<string>();
        DeviceSettings.RecievedCountryCode += codes.Add;

        // The manager is reached by method name, so renaming either handler breaks delivery. A
        // true result means that a receiver was found.
        Assert.True(manager.SceneObject.SendMessage("_OnProductLocaleFetched", "FR"));
        Assert.True(manager.SceneObject.SendMessage("_OnIDFAReceived", "authorized"));

        Assert.Equal(new[] { "FR" }, codes);
        Assert.Equal(new[] { "authorized" }, recorder.Statuses);
    }

    [Fact]
    public void BaseSettingsGiveTheFixedDefaults()
    {
        var settings = new DeviceSettings();
        var codes = new List<string>();
        DeviceSettings.RecievedCountryCode += codes.Add;

        settings.RequestProductLocale("any");

        Assert.Equal(("en_GB", "", false), (settings.GetLanguageCode(), settings.GetRegion(), settings.HasStoragePermission()));
        Assert.Equal(new[] { "GB" }, codes);
        Assert.Equal(("en_GB", "English"), (settings.GetKeyboards()[0].languageID, settings.GetKeyboards()[0].languageDisplayName));
    }

    /// <summary>
    /// Languages without a mapping of their own give en_GB. Plain CHINESE is among them, since it
    /// names neither script, while the two explicit variants map to zh_Hant and zh_Hans.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.PORTUGUESE, "pt_BR")]
    [InlineData(SystemLanguage.CHINESE_TRADITIONAL, "zh_Hant")]
    [InlineData(SystemLanguage.CHINESE_SIMPLIFIED, "zh_Hans")]
    [InlineData(SystemLanguage.GERMAN, "de")]
    [InlineData(SystemLanguage.CHINESE, "en_GB")]
    [InlineData(SystemLanguage.ENGLISH, "en_GB")]
    public void SystemLanguageMapsToACode(SystemLanguage language, string expected) =>
        Assert.Equal(expected, DeviceSettings.GetLanguageCodeFromSystemLanguage(language));

    [Fact]
    public void ReviewRequestEndsAfterOneFrameWithoutCallbacks()
    {
        int calls = 0;
        // Both callbacks raise the same counter, so a final zero proves that neither ran.
        var routine = NativeReviewRequest.RequestReview(() => calls++, () => calls++);

        // Advancing the routine by hand stands in for the engine: the first move yields null, a
        // wait of one frame, and the second ends it.
        Assert.True(routine.MoveNext());
        Assert.Null(routine.Current);
        Assert.False(routine.MoveNext());
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Overrides only the IDFA handler and keeps each status in arrival order; everything else
    /// stays with the base settings.
    /// </summary>
    private sealed class IdfaRecorder : DeviceSettings
    {
        public List<string> Statuses { get; } = new();

        public override void HandleIDFAResponseReceived(string status) => Statuses.Add(status);
    }
}
