using System.Text;
using Kerbflip.Engine;
using QVCore.Utils;

namespace QVLocalisation.Localisation;

/// <summary>
/// Loads the packaged language files "Configs/Localisation/Localisation_" + id and answers texts of the
/// current language. Languages stay loaded; one is replaced only by a higher version. Language ids are
/// reduced to ASCII letters, digits, "_" and "-" before use. Main thread only.
/// </summary>
public sealed class LocalisationManager
{
    public const string FALLBACK_TEXT = "-KEY NOT FOUND-";
    public const string DEFAULT_LANGUAGE_ID = "en";
    public const string BASEFILENAME = "Localisation_";
    public const string FILEEXTENSION = ".txt";
    public const string FILEFOLDER = "Configs/Localisation";

    private const string NOT_JSON_MESSAGE = "The text file is not in JSON format, ";

    private readonly Dictionary<string, LocalisedLanguage> m_languages = new(StringComparer.Ordinal);
    private string m_currentLanguageID = DEFAULT_LANGUAGE_ID;
    private LocalisedLanguage? m_currentLanguage;

    /// <summary>The id chosen by the last <see cref="SetLanguage"/>; "en" before.</summary>
    public string CurrentLanguageID => m_currentLanguageID;

    /// <summary>The current language; null until a language was set and loaded.</summary>
    public LocalisedLanguage? CurrentLanguage => m_currentLanguage;

    /// <summary>Resets the current id to "en"; loads nothing.</summary>
    public void Initialize() => m_currentLanguageID = DEFAULT_LANGUAGE_ID;

    /// <summary>
    /// Makes <paramref name="languageID"/> current, falling back to the part before its first "_" ("pt_BR"
    /// gives "pt") and then to "en". When none of them is loaded the current language stays as it was.
    /// </summary>
    public void SetLanguage(string? languageID)
    {
        string id = CleanLanguageId(languageID);
        m_currentLanguageID = "";

        if (id.Length > 0 && (ReadLanguageFile(id) || DoLanguageExist(id)))
        {
            m_currentLanguageID = id;
        }
        else
        {
            int underscore = id.IndexOf('_');
            if (underscore > 0)
            {
                string prefix = id[..underscore];
                if (ReadLanguageFile(prefix) || DoLanguageExist(prefix))
                    m_currentLanguageID = prefix;
            }
        }

        if (m_currentLanguageID.Length == 0)
        {
            m_currentLanguageID = DEFAULT_LANGUAGE_ID;
            if (!DoLanguageExist(DEFAULT_LANGUAGE_ID))
                ReadLanguageFile(DEFAULT_LANGUAGE_ID);
        }

        if (m_languages.TryGetValue(m_currentLanguageID, out LocalisedLanguage? language))
            m_currentLanguage = language;
    }

    /// <inheritdoc cref="SetLanguage"/>
    public void SetCurrentLanguage(string? languageID) => SetLanguage(languageID);

    /// <summary>
    /// Reads the language file of <paramref name="languageId"/>; true when a language was added or replaced.
    /// False when the file is missing, malformed (logged; nothing of it is kept), names another "locale"
    /// (logged), or is not newer than the loaded copy.
    /// </summary>
    public bool ReadLanguageFile(string? languageId)
    {
        string id = CleanLanguageId(languageId);
        if (id.Length == 0)
            return false;

        string path = FILEFOLDER + "/" + Path.GetFileNameWithoutExtension(BASEFILENAME + id + FILEEXTENSION);
        AssetStore assets = Host.Require().Assets;
        if (!assets.Exists(path))
            return false;
        string? text = assets.LoadText(path);
        if (text == null)
            return false;

        LocalisedLanguage language;
        object? root = JsonSerializer.JsonDecode(text, out bool decoded);
        if (!decoded)
        {
            Log.Error(NOT_JSON_MESSAGE + $"'{path}' could not be decoded");
            return false;
        }
        try
        {
            language = LocalisedLanguage.Parse(root);
        }
        catch (FormatException e)
        {
            Log.Error(NOT_JSON_MESSAGE + $"'{path}': {e.Message}");
            return false;
        }

        if (!string.Equals(language.ID, id, StringComparison.Ordinal))
        {
            Log.Error($"The language file '{path}' is for the locale \"{language.ID}\"; it is ignored");
            return false;
        }
        if (m_languages.TryGetValue(id, out LocalisedLanguage? loaded) && loaded.Version >= language.Version)
            return false;
        m_languages[id] = language;
        return true;
    }

    /// <summary>Whether a language with this id is loaded.</summary>
    public bool DoLanguageExist(string? languageID) => languageID != null && m_languages.ContainsKey(languageID);

    /// <summary>The text at the dotted key in the current language, or <see cref="FALLBACK_TEXT"/>.</summary>
    public string GetString(string? key) => m_currentLanguage?.GetString(key) ?? FALLBACK_TEXT;

    /// <summary>Whether the key names a member of the top level of the current language's tree (a dotted key is not split).</summary>
    public bool ContainsKey(string? key) => key != null && m_currentLanguage != null && m_currentLanguage.Strings.ContainsKey(key);

    /// <summary>Entries of the list at the dotted key; 0 when there is none.</summary>
    public int GetArrayCount(string? key) => FindArray(key)?.Length ?? 0;

    /// <summary>A copy of the list at the dotted key; empty when there is none.</summary>
    public string[] GetArray(string? key) => FindArray(key) is { } array ? (string[])array.Clone() : Array.Empty<string>();

    /// <summary>The entry of the list at the dotted key, or <see cref="FALLBACK_TEXT"/> when the key or index is missing.</summary>
    public string GetArrayEntry(string? key, int index)
    {
        string[]? array = FindArray(key);
        return array != null && index >= 0 && index < array.Length ? array[index] : FALLBACK_TEXT;
    }

    /// <summary>A uniformly random entry of the list (engine random), or <see cref="FALLBACK_TEXT"/> when it is empty or missing.</summary>
    public string GetArrayRandomEntry(string? key)
    {
        string[]? array = FindArray(key);
        return array == null || array.Length == 0 ? FALLBACK_TEXT : array[EngineRandom.Range(0, array.Length)];
    }

    /// <summary>The current language's version; 0 without one.</summary>
    public int GetCurrentVersion() => m_currentLanguage?.Version ?? 0;

    /// <inheritdoc cref="SaveLanguageStringToFile"/>
    public void SaveLanguageToFile(string language, string languageID) => SaveLanguageStringToFile(language, languageID);

    /// <summary>
    /// Authoring tool: writes <paramref name="language"/> as the file of <paramref name="languageID"/> under
    /// "Configs/Localisation" in the working folder (created when missing). Not used by the game.
    /// </summary>
    public void SaveLanguageStringToFile(string language, string languageID)
    {
        ArgumentNullException.ThrowIfNull(language);
        string id = CleanLanguageId(languageID);
        if (id.Length == 0)
            throw new ArgumentException("The language id holds no usable character.", nameof(languageID));
        Directory.CreateDirectory(FILEFOLDER);
        File.WriteAllText(Path.Combine(FILEFOLDER, BASEFILENAME + id + FILEEXTENSION), language, new UTF8Encoding(false));
    }

    /// <summary>The id with everything but ASCII letters, digits, "_" and "-" removed, so it is safe inside a file name.</summary>
    public static string CleanLanguageId(string? languageID)
    {
        if (string.IsNullOrEmpty(languageID))
            return "";
        var builder = new StringBuilder(languageID.Length);
        foreach (char c in languageID)
        {
            if (char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')
                builder.Append(c);
        }
        return builder.ToString();
    }

    private string[]? FindArray(string? key) =>
        key != null && m_currentLanguage != null && m_currentLanguage.Arrays.TryGetValue(key, out string[]? array) ? array : null;
}
