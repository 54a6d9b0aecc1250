/*
 * Covers TextManager from start-up to lookup, together with the Quovel facade that formats its
 * texts. StartWithDeviceLanguage builds the chain: a fake device language, a core access that can
 * report it, then a TextManager that applies it in Initialise and is registered as the
 * localisation access. Language files must be registered before that helper runs, since Initialise
 * loads the language.
 */
using System.Reflection;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVCore.Utils;
using QVLocalisation.Localisation;

namespace Kerbflip.Tests.Game.Core.Localisation;

public sealed class TextManagerTests : EngineTest
{
    private TextManager StartWithDeviceLanguage(string language)
    {
        // The order matters: the device language and the core access have to be in place before
        // Initialise, which asks for the language.
        Host.Platform.DeviceInfo = new FakeDeviceInfo { Language = language };
        var device = new SceneObject("DeviceSettingsManager").AddComponent<DeviceSettingsManager>();
        Veltrum.InitialiseCoreVeltrum(null, null, device, null, null, null, null, null, null);
        var texts = new TextManager();
        texts.Initialise();
        Veltrum.InitialiseLocalisationVeltrum(texts);
        return texts;
    }

    [Fact]
    public void InitialiseAppliesTheDeviceLanguageWithItsFallBack()
    {
        LanguageFiles.Register(Host, "pt", greeting: "Olá");

        TextManager texts = StartWithDeviceLanguage("pt_BR");

        Assert.Equal("pt", texts.LocalisationManager!.CurrentLanguageID);
        Assert.Equal("Olá", texts.Get("Greeting"));
    }

    [Fact]
    public void EveryKeyTheSdkNamesHasAnEnglishText()
    {
        TextManager texts = StartWithDeviceLanguage("en_GB");

        // GetRawConstantValue works on constants only, so a public static field of
        // LocalisationKeys that is not a constant makes this test throw.
        var keys = typeof(LocalisationKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (Name: f.Name, Key: (string)f.GetRawConstantValue()!))
            .ToList();

        // A constant's name is its key with dots turned into underscores, so "StartScreen.Tap"
        // must be named StartScreen_Tap.
        Assert.All(keys, k => Assert.Equal(k.Key.Replace('.', '_'), k.Name));
        // Keys without a dot are left out because they can name a whole group, for which Get
        // answers the fallback; IDFAstrings is checked with Contains instead.
        Assert.All(keys.Where(k => k.Key.Contains('.')), k =>
            Assert.False(string.IsNullOrWhiteSpace(texts.Get(k.Key)) || texts.Get(k.Key) == TextManager.FALLBACK_TEXT, k.Key));
        Assert.True(texts.Contains(LocalisationKeys.IDFAstrings));
    }

    [Fact]
    public void BeforeInitialiseEveryLookupAnswersTheFallBack()
    {
        var texts = new TextManager();

        Assert.Equal(TextManager.FALLBACK_TEXT, texts.Get("StartScreen.Tap"));
        Assert.Equal(TextManager.FALLBACK_TEXT, texts.Get("Top", 0));
        Assert.Equal(TextManager.FALLBACK_TEXT, texts.GetRandom("Top"));
        Assert.Equal((0, 0, false), (texts.Count("Top"), texts.GetAll("Top").Length, texts.Contains("StartScreen")));
    }

    [Fact]
    public void ListsAndTheMissingStringsSwitch()
    {
        LanguageFiles.RegisterTree(Host);
        TextManager texts = StartWithDeviceLanguage("en");

        Assert.Equal(3, texts.Count("Menu.Tips"));
        Assert.Equal("Hold", texts.Get("Menu.Tips", 1));
        Assert.Contains(texts.GetRandom("Menu.Tips"), texts.GetAll("Menu.Tips"));
        Assert.Equal(TextManager.FALLBACK_TEXT, texts.GetRandom("Menu.Sub.Empty"));

        // The switch is static and overrides texts that do exist. It would carry over into later
        // tests if building a new host did not reset it, which the last lines check.
        TextManager.DEBUG_TEST_MISSING_STRINGS = true;
        Assert.Equal(("_0_", "_0_"), (texts.Get("Menu.Title"), texts.Get("Menu.Tips", 1)));

        using var next = new HeadlessHost();
        Assert.False(TextManager.DEBUG_TEST_MISSING_STRINGS);
    }

    /// <summary>
    /// Too few arguments leave the whole template as it is, with no partial filling: "{0} of {1}"
    /// with only 3 stays unchanged. Surplus arguments are ignored, and "{x}" is no valid index.
    /// </summary>
    [Theory]
    [InlineData("{0} of {1}", new object[] { 3, 5 }, "3 of 5")]
    [InlineData("{0} of {1}", new object[] { 3 }, "{0} of {1}")]
    [InlineData("Level {0}", new object[] { 4, 9 }, "Level 4")]
    [InlineData("Level {x}", new object[] { 4 }, "Level {x}")]
    [InlineData("No placeholders", new object[] { 4 }, "No placeholders")]
    public void FacadeFormatsOnlyWhenThePlaceholdersFit(string text, object[] args, string expected)
    {
        // The text is pasted into the JSON unescaped, so a row must not contain quotes or
        // backslashes.
        Host.Assets.RegisterText(LanguageFiles.PathOf("en"), $$"""{ "locale": "en", "version": 1, "text": { "Label": "{{text}}" } }""");
        StartWithDeviceLanguage("en_GB");

        Assert.Equal(expected, Quovel.GetLocalisedText("Label", args));
    }
}
