using QVLocalisation.Localisation;

namespace QVCore.UI;

/// <summary>Texts of the SDK's popups: the current language's text for a key, or the English fallback given.</summary>
public static class PopUpTexts
{
    public const string INFO_TITLE = "popups.info.title";
    public const string INFO_BODY = "popups.info.body";
    public const string INFO_OK = "popups.info.ok";
    public const string FORCE_CONNECTION_TITLE = "popups.force_connection.title";
    public const string FORCE_CONNECTION_BODY = "popups.force_connection.body";

    /// <summary>
    /// The localised text of <paramref name="key"/>; <paramref name="fallback"/> when the key is missing or
    /// start-up has not registered the texts yet (a popup built by a check scene).
    /// </summary>
    public static string Get(string key, string fallback)
    {
        string text;
        try
        {
            text = Quovel.GetLocalisedText(key);
        }
        catch (InvalidOperationException)
        {
            return fallback;
        }
        return string.IsNullOrEmpty(text) || text == TextManager.FALLBACK_TEXT ? fallback : text;
    }
}
