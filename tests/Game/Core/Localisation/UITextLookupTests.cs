/*
 * Checks UITextLookup, which writes the translation of its key into the Text on the same scene
 * object and tells a delegate, and the SetTextAlpha helper on Text. The constructor registers the
 * language tree, starts the localisation access and builds the label, so each test begins with an
 * empty text and a delegate count of zero.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVLocalisation.Localisation;

namespace Kerbflip.Tests.Game.Core.Localisation;

public sealed class UITextLookupTests : EngineTest
{
    private readonly Text m_text;
    private readonly UITextLookup m_lookup;
    private readonly Counter m_counter = new();

    public UITextLookupTests()
    {
        LanguageFiles.RegisterTree(Host);
        var texts = new TextManager();
        Host.Platform.DeviceInfo = new FakeDeviceInfo { Language = "en" };
        // Without a device manager the core access answers an empty language code, and the
        // fallback to English finds the tree registered above.
        Veltrum.InitialiseCoreVeltrum(null, null, null, null, null, null, null, null, null);
        texts.Initialise();
        Veltrum.InitialiseLocalisationVeltrum(texts);

        var label = new SceneObject("Label");
        m_text = label.AddComponent<Text>();
        m_lookup = label.AddComponent<UITextLookup>();
        m_lookup.SetDelegate(m_counter);
    }

    [Fact]
    public void SetTextShowsTheTranslationAndTellsTheDelegateOncePerKey()
    {
        m_lookup.SetText("Menu.Title");
        // The edit makes a repeated lookup visible: the same key again must neither overwrite
        // "edited" nor call the delegate.
        m_text.Value = "edited";
        m_lookup.SetText("Menu.Title");

        Assert.Equal(("edited", 1), (m_text.Value, m_counter.Calls));

        // A key without a text still counts as a change, so the fallback is shown and the delegate
        // is told.
        m_lookup.SetText("Menu.Missing");
        Assert.Equal((TextManager.FALLBACK_TEXT, 2), (m_text.Value, m_counter.Calls));
    }

    [Fact]
    public void AKeySetBeforeStartIsLookedUpAtStart()
    {
        // Setting the property alone looks nothing up; the first host step starts the component,
        // which then does.
        m_lookup.StringKey = "Plain";
        Assert.Equal("", m_text.Value);

        Host.Step(0.016f);

        Assert.Equal(("Just text", 1), (m_text.Value, m_counter.Calls));
    }

    /// <summary>
    /// The given alpha replaces the old 0.9 and is not multiplied with it: 0.25 stays 0.25, and 2
    /// is capped to 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    [InlineData(0f, 0f)]
    public void SetTextAlphaKeepsTheColourAndCapsAlphaAtOne(float alpha, float expected)
    {
        m_text.Color = new Color(0.1f, 0.2f, 0.3f, 0.9f);

        m_text.SetTextAlpha(alpha);

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, expected), m_text.Color);
    }

    private sealed class Counter : UITextLookup.IDelegate
    {
        public int Calls { get; private set; }

        public void OnTextLocalised() => Calls++;
    }
}
