/*
 * Checks how LocalisationManager picks a language, reads its file and answers lookups, using small
 * language files registered in the test host. A test registers its files first, because
 * SetLanguage and ReadLanguageFile read the assets at the moment they are called, and then reads
 * back through GetString, the array calls or the log. Registered files shadow the packaged ones,
 * so only tests that register no English see the packaged texts. The test framework builds a new
 * instance of the class for each case, so m_manager starts without a language each time.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVLocalisation.Localisation;

namespace Kerbflip.Tests.Game.Core.Localisation;

public sealed class LocalisationManagerTests : EngineTest
{
    private const string NOT_FOUND = LocalisationManager.FALLBACK_TEXT;

    private readonly LocalisationManager m_manager = new();

    /// <summary>
    /// Each row holds the device id, the ids that get a file, the id that should become current and
    /// its "Greeting". "pt_BR" with only "pt" registered drops the part from the underscore on and
    /// lands on "pt"; with both registered the full id wins. "p/t" becomes "pt" because ids are
    /// cleaned before the lookup.
    /// </summary>
    public static TheoryData<string, string[], string, string> FallBackCases => new()
    {
        { "pt_BR", new[] { "pt" }, "pt", "Hello pt" },
        { "pt_BR", new[] { "pt_BR", "pt" }, "pt_BR", "Hello pt_BR" },
        { "pt_BR", Array.Empty<string>(), "en", "Hello en" },
        { "_x", new[] { "" }, "en", "Hello en" },
        { "fr", new[] { "fr", "pt" }, "fr", "Hello fr" },
        { "", Array.Empty<string>(), "en", "Hello en" },
        { "p/t", new[] { "pt" }, "pt", "Hello pt" },
        { "../../pt_BR", new[] { "pt_BR" }, "pt_BR", "Hello pt_BR" },
    };

    [Theory]
    [MemberData(nameof(FallBackCases))]
    public void SetLanguageFallsBackToThePrefixThenEnglish(string device, string[] packaged, string expectedId, string expectedText)
    {
        // English gets its own file so that the last fallback answers "Hello en" and not a
        // packaged text.
        LanguageFiles.Register(Host, "en");
        foreach (string id in packaged)
            LanguageFiles.Register(Host, id);

        m_manager.SetLanguage(device);

        Assert.Equal(expectedId, m_manager.CurrentLanguageID);
        Assert.Equal(expectedText, m_manager.GetString("Greeting"));
    }

    [Fact]
    public void PackagedEnglishIsTheLastFallBack()
    {
        // Nothing is registered here, so the text comes from the packaged English file, and
        // rewording StartScreen.Tap there fails this test.
        m_manager.SetLanguage("xx_YY");

        Assert.Equal("en", m_manager.CurrentLanguageID);
        Assert.Equal("Tap to play", m_manager.GetString("StartScreen.Tap"));
    }

    /// <summary>
    /// Letters, underscore and hyphen survive; slashes, dots, backslashes and spaces are dropped,
    /// so "en/..\x y" shrinks to "enxy". "é" is dropped and not turned into "e", and null gives an
    /// empty id instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("pt_BR", "pt_BR")]
    [InlineData("../Secret", "Secret")]
    [InlineData("en/..\\x y", "enxy")]
    [InlineData("zh-Hant", "zh-Hant")]
    [InlineData("é", "")]
    [InlineData(null, "")]
    public void LanguageIdIsReducedToPathSafeCharacters(string? id, string expected) =>
        Assert.Equal(expected, LocalisationManager.CleanLanguageId(id));

    [Fact]
    public void AnIdCannotReachAFileOutsideTheLanguageFolder()
    {
        // The locale repeats the raw id of the first call, so the locale check alone could not
        // explain a refusal if the id were used uncleaned.
        Host.Assets.RegisterText("Configs/Secret", """{ "locale": "../../Secret", "version": 1, "text": { "Greeting": "leaked" } }""");

        Assert.False(m_manager.ReadLanguageFile("../../Secret"));
        Assert.False(m_manager.ReadLanguageFile("/../Secret"));
    }

    [Fact]
    public void OnlyAHigherVersionReplacesALoadedLanguage()
    {
        LanguageFiles.Register(Host, "pt", version: 2, greeting: "first");
        Assert.True(m_manager.ReadLanguageFile("pt"));

        // Equal versions do not replace: the loaded 2 stays against a new 2 and against a 1, and
        // both reads answer false.
        LanguageFiles.Register(Host, "pt", version: 2, greeting: "equal");
        Assert.False(m_manager.ReadLanguageFile("pt"));
        LanguageFiles.Register(Host, "pt", version: 1, greeting: "lower");
        Assert.False(m_manager.ReadLanguageFile("pt"));
        // SetLanguage still succeeds although the file now on offer is the refused version 1,
        // because "pt" is already loaded.
        m_manager.SetLanguage("pt");
        Assert.Equal("first", m_manager.GetString("Greeting"));

        // No ReadLanguageFile call is needed here: SetLanguage reads the file again and takes
        // version 3 over the loaded 2.
        LanguageFiles.Register(Host, "pt", version: 3, greeting: "higher");
        m_manager.SetLanguage("pt");
        Assert.Equal(("higher", 3), (m_manager.GetString("Greeting"), m_manager.GetCurrentVersion()));
    }

    /// <summary>
    /// The rows mix broken JSON with valid JSON of the wrong shape. A file is taken whole or not at
    /// all: the good "Greeting" beside a numeric "Count" is lost with it, and a version of 1.5 is
    /// as bad as none.
    /// </summary>
    [Theory]
    [InlineData("""{ "locale": "pt", "version": 1, "text": { "Greeting": "Olá" """)]
    [InlineData("""{ "locale": "pt", "version": 1, "text": { "Greeting": "Olá", "Count": 3 } }""")]
    [InlineData("""{ "locale": "pt", "version": 1, "text": { "Greeting": "Olá", "List": ["a", 2] } }""")]
    [InlineData("""{ "locale": "pt", "text": { "Greeting": "Olá" } }""")]
    [InlineData("""{ "locale": "pt", "version": 1.5, "text": { "Greeting": "Olá" } }""")]
    [InlineData("""{ "version": 1, "text": { "Greeting": "Olá" } }""")]
    [InlineData("""{ "locale": "pt", "version": 1, "text": "Olá" }""")]
    [InlineData("""["pt"]""")]
    public void AMalformedFileRegistersNothing(string json)
    {
        Host.Assets.RegisterText(LanguageFiles.PathOf("pt"), json);

        Assert.False(m_manager.ReadLanguageFile("pt"));

        Assert.False(m_manager.DoLanguageExist("pt"));
        // The same message is logged for well-formed JSON that lacks a field or has one of the
        // wrong type.
        Assert.True(Logs.Contains(LogLevel.ERROR, "The text file is not in JSON format, "));
    }

    [Fact]
    public void AFileNamingAnotherLocaleIsRefusedAndTheFallBackGoesOn()
    {
        LanguageFiles.Register(Host, "en");
        // The file lies at the path of "pt_BR" but declares "es". It is registered under neither
        // id, and the search moves on to "pt".
        LanguageFiles.Register(Host, "pt_BR", locale: "es");
        LanguageFiles.Register(Host, "pt");

        m_manager.SetLanguage("pt_BR");

        Assert.Equal("pt", m_manager.CurrentLanguageID);
        Assert.False(m_manager.DoLanguageExist("es"));
        Assert.False(m_manager.DoLanguageExist("pt_BR"));
        Assert.True(Logs.Contains(LogLevel.ERROR, "\"es\""));
    }

    /// <summary>
    /// The key is walked group by group along its dots and must end on a text. Ending on a group or
    /// a list, passing through a text ("Plain.Title") or leaving the last part empty ("Menu.")
    /// gives the fallback text.
    /// </summary>
    [Theory]
    [InlineData("Menu.Title", "Main menu")]
    [InlineData("Menu.Sub.Deep", "Deep text")]
    [InlineData("Plain", "Just text")]
    [InlineData("Plain.Title", NOT_FOUND)]
    [InlineData("Menu", NOT_FOUND)]
    [InlineData("Menu.Sub", NOT_FOUND)]
    [InlineData("Menu.Missing", NOT_FOUND)]
    [InlineData("Menu.Tips", NOT_FOUND)]
    [InlineData("Menu.", NOT_FOUND)]
    [InlineData("", NOT_FOUND)]
    public void LookupTable(string key, string expected)
    {
        LanguageFiles.RegisterTree(Host);
        m_manager.SetLanguage("en");

        Assert.Equal(expected, m_manager.GetString(key));
    }

    /// <summary>
    /// Dotted keys are not walked, so "Menu.Title" is false although GetString finds it. "Top" is
    /// false too, as a top-level list does not count.
    /// </summary>
    [Theory]
    [InlineData("Menu", true)]
    [InlineData("Plain", true)]
    [InlineData("Menu.Title", false)]
    [InlineData("Top", false)]
    public void ContainsKeyLooksOnlyAtTheTopLevel(string key, bool expected)
    {
        LanguageFiles.RegisterTree(Host);
        m_manager.SetLanguage("en");

        Assert.Equal(expected, m_manager.ContainsKey(key));
    }

    /// <summary>
    /// A missing key, a plain text and an empty list all count as 0 entries, and an index outside
    /// the list, -1 or 99 of 3, gives the fallback text.
    /// </summary>
    [Theory]
    [InlineData("Menu.Tips", 0, 3, "Tap")]
    [InlineData("Menu.Tips", 2, 3, "Release")]
    [InlineData("Menu.Tips", 99, 3, NOT_FOUND)]
    [InlineData("Menu.Tips", -1, 3, NOT_FOUND)]
    [InlineData("Top", 1, 2, "Two")]
    [InlineData("Menu.Sub.Empty", 0, 0, NOT_FOUND)]
    [InlineData("Tips", 0, 0, NOT_FOUND)]
    [InlineData("Menu.Title", 0, 0, NOT_FOUND)]
    public void ArrayTable(string key, int index, int count, string entry)
    {
        LanguageFiles.RegisterTree(Host);
        m_manager.SetLanguage("en");

        Assert.Equal(count, m_manager.GetArrayCount(key));
        Assert.Equal(count, m_manager.GetArray(key).Length);
        Assert.Equal(entry, m_manager.GetArrayEntry(key, index));
    }

    [Fact]
    public void ArraysKeepTheirOrderAndRandomEntriesComeFromThem()
    {
        LanguageFiles.RegisterTree(Host);
        m_manager.SetLanguage("en");

        Assert.Equal(new[] { "Tap", "Hold", "Release" }, m_manager.GetArray("Menu.Tips"));
        // Writing into the returned array must not reach the loaded language, so the next read
        // still gives "Tap".
        m_manager.GetArray("Menu.Tips")[0] = "changed";
        Assert.Equal("Tap", m_manager.GetArrayEntry("Menu.Tips", 0));
        // The draws are random, so only membership in the list is checked, not which entries turn
        // up.
        for (int i = 0; i < 20; i++)
            Assert.Contains(m_manager.GetArrayRandomEntry("Menu.Tips"), new[] { "Tap", "Hold", "Release" });
        Assert.Equal(NOT_FOUND, m_manager.GetArrayRandomEntry("Menu.Sub.Empty"));
        Assert.Equal(NOT_FOUND, m_manager.GetArrayRandomEntry("Nope"));
    }

    [Fact]
    public void WithoutACurrentLanguageEverythingAnswersEmpty()
    {
        Assert.Equal(NOT_FOUND, m_manager.GetString("StartScreen.Tap"));
        Assert.False(m_manager.ContainsKey("StartScreen"));
        Assert.Equal(0, m_manager.GetArrayCount("Top"));
        Assert.Empty(m_manager.GetArray("Top"));
        Assert.Equal(0, m_manager.GetCurrentVersion());
    }

    [Fact]
    public void ALanguageThatCannotLoadLeavesTheCurrentOneInPlace()
    {
        LanguageFiles.Register(Host, "en", greeting: "english");
        m_manager.SetLanguage("en");
        // The good English is already loaded in m_manager when its file is broken. "de" has no
        // file, so both managers fall back to an English they cannot read: m_manager keeps
        // "english", while the new one has nothing to keep.
        Host.Assets.RegisterText(LanguageFiles.PathOf("en"), "{ broken");
        var other = new LocalisationManager();

        m_manager.SetLanguage("de");
        other.SetLanguage("de");

        Assert.Equal("english", m_manager.GetString("Greeting"));
        Assert.Equal(NOT_FOUND, other.GetString("Greeting"));
    }
}
