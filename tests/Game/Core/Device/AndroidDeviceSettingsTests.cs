/*
 * Checks how the Android settings turn a plug-in's raw answers into language codes, regions,
 * permissions and keyboard lists. Each test gets a fresh fake plug-in and settings built on it;
 * the test scripts the plug-in first, then queries the settings. When the plug-in throws, the
 * settings must log a warning and give the base class's answers instead of passing the exception
 * on. Country codes come back through a static event, so those tests subscribe before making the
 * request.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Device;

public sealed class AndroidDeviceSettingsTests : EngineTest
{
    private readonly FakeDevicePlugin m_plugin = new();
    private readonly AndroidDeviceSettings m_settings;

    public AndroidDeviceSettingsTests()
    {
        m_settings = new AndroidDeviceSettings(m_plugin);
    }

    /// <summary>
    /// Hyphens become underscores, and a script tag wins over a region: sr-Latn-RS gives sr_Latn.
    /// Chinese always ends up with a script: TW, HK and MO without one give zh_Hant, other cases
    /// zh_Hans, while an explicit script is kept, so zh-Hans-HK stays zh_Hans.
    /// </summary>
    [Theory]
    [InlineData("en-GB", "en_GB")]
    [InlineData("fr", "fr")]
    [InlineData("pt-BR", "pt_BR")]
    [InlineData("sr-Latn-RS", "sr_Latn")]
    [InlineData("zh-Hant-TW", "zh_Hant")]
    [InlineData("zh-CN", "zh_Hans")]
    [InlineData("zh", "zh_Hans")]
    [InlineData("zh-TW", "zh_Hant")]
    [InlineData("zh-HK", "zh_Hant")]
    [InlineData("zh-MO", "zh_Hant")]
    [InlineData("zh_TW", "zh_Hant")]
    [InlineData("zh-Hans-HK", "zh_Hans")]
    public void LanguageCodeFromThePluginTag(string tag, string expected)
    {
        m_plugin.LanguageTag = tag;
        Assert.Equal(expected, m_settings.GetLanguageCode());
    }

    [Fact]
    public void FailingPluginFallsBackToTheBaseAnswers()
    {
        m_plugin.Fail = true;
        var raised = new List<string>();
        DeviceSettings.RecievedCountryCode += raised.Add;

        Assert.Equal("en_GB", m_settings.GetLanguageCode());
        Assert.Equal("", m_settings.GetRegion());
        Assert.False(m_settings.HasStoragePermission());
        // Has no result to check; the test only needs it to return although the plug-in throws.
        m_settings.RequestStoragePermision("t", "b", "ok");
        m_settings.RequestProductLocale("product");
        // The single entry comes from the product locale request, which falls back to GB and
        // raises the event before returning.
        Assert.Equal(new[] { "GB" }, raised);
        var keyboards = Assert.Single(m_settings.GetKeyboards());
        Assert.Equal(("en_GB", "English"), (keyboards.languageID, keyboards.languageDisplayName));
        Assert.True(Logs.Contains(LogLevel.WARNING, "device plug-in failed"));
    }

    [Fact]
    public void PluginAnswersRegionPermissionAndProductLocale()
    {
        m_plugin.Country = "BR";
        m_plugin.WritePermission = true;
        var raised = new List<string>();
        DeviceSettings.RecievedCountryCode += raised.Add;

        Assert.Equal("BR", m_settings.GetRegion());
        Assert.True(m_settings.HasStoragePermission());
        m_settings.RequestStoragePermision("Title", "Body", "OK");
        // The product name plays no part in the answer: the event carries the plug-in's country,
        // BR.
        m_settings.RequestProductLocale("ignored");

        Assert.Equal(new[] { "BR" }, raised);
        Assert.Equal(new[] { ("Title", "Body", "OK") }, m_plugin.PermissionRequests);
    }

    [Fact]
    public void KeyboardsSkipEmptyTagsUseNeutralNativeNamesAndAreCached()
    {
        // The underscore in en_GB must come back as a hyphen, and the empty tag must give no
        // entry, so four tags yield three keyboards. Display names leave out the region: fr-FR
        // shows as français.
        m_plugin.KeyboardTags.AddRange(new[] { "en_GB", "", "fr-FR", "de" });

        var first = m_settings.GetKeyboards();
        var second = m_settings.GetKeyboards();

        Assert.Same(first, second);
        Assert.Equal(1, m_plugin.KeyboardCountCalls);
        Assert.Equal(new[] { "en-GB", "fr-FR", "de" }, first.Select(k => k.languageID));
        Assert.Equal(new[] { "English", "français", "Deutsch" }, first.Select(k => k.languageDisplayName));
    }

    [Fact]
    public void KeyboardListIsCachedOnlyWhenComplete()
    {
        m_plugin.KeyboardTags.AddRange(new[] { "en-GB", "fr-FR" });
        // The read of index 0 succeeds and index 1 throws, so the failure strikes with the list
        // half built.
        m_plugin.FailAtKeyboard = 1;

        var failed = m_settings.GetKeyboards();
        // The underscore shows that this is the base fallback and not the keyboard already read,
        // whose id would be en-GB. The partial list is dropped.
        Assert.Equal(new[] { "en_GB" }, failed.Select(k => k.languageID));

        m_plugin.FailAtKeyboard = -1;
        var complete = m_settings.GetKeyboards();

        Assert.Equal(new[] { "en-GB", "fr-FR" }, complete.Select(k => k.languageID));
        Assert.Same(complete, m_settings.GetKeyboards());
        // One count for the failed attempt and one for the complete one; the third request is
        // served from the cache.
        Assert.Equal(2, m_plugin.KeyboardCountCalls);
    }
}
