using QVCore;

namespace QVLocalisation.Localisation;

/// <summary>
/// Localised texts by dotted key in the device's language. Language files come with localisation;
/// until then no language is loaded and every key answers <see cref="FALLBACK_TEXT"/>.
/// </summary>
public class TextManager
{
    /// <summary>The answer for a key no loaded language has.</summary>
    public const string FALLBACK_TEXT = "-KEY NOT FOUND-";

    /// <summary>Picks the device's language (through the core access) and loads its file.</summary>
    public void Initialise() => ServiceTrace.Enter("TextManager.Initialise");

    /// <summary>The text of <paramref name="key"/> in the current language, or <see cref="FALLBACK_TEXT"/>.</summary>
    public string Get(string key) => FALLBACK_TEXT;
}
