using Kerbflip.Engine;
using QVCore;

namespace QVLocalisation.Localisation;

/// <summary>
/// Localised texts by dotted key in the device's language. Until <see cref="Initialise"/> no language is
/// loaded and every key answers <see cref="FALLBACK_TEXT"/>. Main thread only.
/// </summary>
public class TextManager
{
    /// <summary>The answer for a key no loaded language has.</summary>
    public const string FALLBACK_TEXT = LocalisationManager.FALLBACK_TEXT;

    /// <summary>What every lookup answers while <see cref="DEBUG_TEST_MISSING_STRINGS"/> is set.</summary>
    public const string DEBUG_MISSING_STRING_TEXT = "_0_";

    /// <summary>When set, every lookup answers <see cref="DEBUG_MISSING_STRING_TEXT"/>, so hard-coded texts stand out. Cleared when a new host starts.</summary>
    public static bool DEBUG_TEST_MISSING_STRINGS;

    private LocalisationManager? m_localisationManager;

    static TextManager()
    {
        Host.RegisterStaticReset(() => DEBUG_TEST_MISSING_STRINGS = false);
    }

    /// <summary>The language loader; null before <see cref="Initialise"/>.</summary>
    public LocalisationManager? LocalisationManager => m_localisationManager;

    /// <summary>Creates the language loader and applies the device language (through the core access, which must be registered).</summary>
    public void Initialise()
    {
        ServiceTrace.Enter("TextManager.Initialise");
        m_localisationManager = new LocalisationManager();
        m_localisationManager.Initialize();
        InitializeInGame();
    }

    /// <summary>Sets the device's language code as the current language.</summary>
    public void InitializeInGame() => m_localisationManager?.SetLanguage(Veltrum.Core.DeviceGetLanguageCode());

    /// <summary>The text of <paramref name="key"/> in the current language, or <see cref="FALLBACK_TEXT"/>.</summary>
    public string Get(string key)
    {
        if (DEBUG_TEST_MISSING_STRINGS)
            return DEBUG_MISSING_STRING_TEXT;
        return m_localisationManager?.GetString(key) ?? FALLBACK_TEXT;
    }

    /// <summary>Entry <paramref name="index"/> of the list at <paramref name="key"/>, or <see cref="FALLBACK_TEXT"/>.</summary>
    public string Get(string key, int index)
    {
        if (DEBUG_TEST_MISSING_STRINGS)
            return DEBUG_MISSING_STRING_TEXT;
        return m_localisationManager?.GetArrayEntry(key, index) ?? FALLBACK_TEXT;
    }

    /// <summary>A uniformly random entry (engine random) of the list at <paramref name="arrayKey"/>.</summary>
    public string GetRandom(string arrayKey)
    {
        int count = Count(arrayKey);
        return Get(arrayKey, count > 0 ? EngineRandom.Range(0, count) : 0);
    }

    /// <summary>Entries of the list at <paramref name="key"/>; 0 when there is none.</summary>
    public int Count(string key) => m_localisationManager?.GetArrayCount(key) ?? 0;

    /// <summary>A copy of the list at <paramref name="key"/>; empty when there is none.</summary>
    public string[] GetAll(string key) => m_localisationManager?.GetArray(key) ?? Array.Empty<string>();

    /// <summary>Whether the key names a top-level member of the current language (a dotted key is not split).</summary>
    public bool Contains(string key) => m_localisationManager?.ContainsKey(key) ?? false;
}
