using Kerbflip.Engine;
using QVCore;

namespace QVLocalisation.Localisation;

/// <summary>
/// Fills the UI text of its scene object with the localised text of a key, through the localisation access
/// (which must be registered). Looks up at wake and at start, and again only when the key changes.
/// </summary>
public sealed partial class UITextLookup : Behaviour
{
    /// <summary>Text components the lookup can fill (authoring tools).</summary>
    public static readonly List<string> SUPPORTED_TEXT_COMPONENTS = new() { "Text" };

    [TextLookup]
    private string m_stringKey = "";

    private string m_prevStringKey = "";

    private IDelegate? m_delegate;

    /// <summary>The dotted key; setting it does not look up (see <see cref="SetText"/>).</summary>
    public string StringKey
    {
        get => m_stringKey;
        set => m_stringKey = value ?? "";
    }

    public void SetDelegate(IDelegate? del) => m_delegate = del;

    /// <summary>Sets the key and looks it up.</summary>
    public void SetText(string key)
    {
        StringKey = key;
        LookupText();
    }

    /// <summary>Shows the key's text unless the key is the one already looked up.</summary>
    public void LookupText()
    {
        if (!string.Equals(m_stringKey, m_prevStringKey, StringComparison.Ordinal))
        {
            string? value = Veltrum.Localisation.GetLocalisedString(m_stringKey);
            if (value != null)
            {
                SetLocalisedText(value);
                m_delegate?.OnTextLocalised();
            }
        }
        m_prevStringKey = m_stringKey;
    }

    /// <summary>Shows <paramref name="value"/> on the text of this scene object, if it has one.</summary>
    public void SetLocalisedText(string value)
    {
        Text? text = GetComponent<Text>();
        if (text != null)
            text.Value = value;
    }

    protected override void Awake() => LookupText();

    protected override void Start() => LookupText();
}
