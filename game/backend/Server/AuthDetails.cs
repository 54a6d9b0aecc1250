using System.Security.Cryptography;
using Kerbflip.Engine;

namespace QVServer.Server;

/// <summary>
/// The client's identity, kept under its own keys of the engine's key-value store (outside the save
/// buckets; the desktop store is readable by the user only). The creation key and the social token are
/// secrets: nothing here logs them. Main thread only.
/// </summary>
public sealed class AuthDetails
{
    public const string KEY_CREATION_KEY = "authCreationKey";
    public const string KEY_PLAYER_ID = "authPlayerId";
    public const string KEY_INSTALL_ID = "authInstallId";
    public const string KEY_GAME_EDITION_ID = "authGameEditionId";
    public const string KEY_GAME_EDITION_VERSION = "authGameEditionVersion";
    public const string KEY_SOCIAL_ACCESS_TOKEN = "socialAccessToken";
    public const string KEY_RESOURCE_VARIANT = "authResourceVariant";
    public const string KEY_FREEZE_REQUESTS = "freezeRequests";

    /// <summary>Bytes of randomness in an install id (Base64: 44 characters).</summary>
    public const int INSTALL_ID_BYTES = 32;

    private static readonly string[] s_keys =
    {
        KEY_CREATION_KEY, KEY_PLAYER_ID, KEY_INSTALL_ID, KEY_GAME_EDITION_ID, KEY_GAME_EDITION_VERSION,
        KEY_SOCIAL_ACCESS_TOKEN, KEY_RESOURCE_VARIANT, KEY_FREEZE_REQUESTS,
    };

    private readonly IKeyValueStore? m_store;

    /// <param name="store">Where the identity is kept; the running host's store when null.</param>
    public AuthDetails(IKeyValueStore? store = null)
    {
        m_store = store;
    }

    /// <summary>Every store key the identity uses.</summary>
    public static IReadOnlyList<string> Keys => s_keys;

    /// <summary>The per-player signing key the back end returned at creation; empty until then. Secret.</summary>
    public string AuthCreationKey { get; set; } = "";

    /// <summary>The player's id; empty until the player exists.</summary>
    public string AuthPlayerId { get; set; } = "";

    /// <summary>The install id, made once per installation; empty until made.</summary>
    public string AuthInstallId { get; set; } = "";

    /// <summary>The platform edition ("android"); empty until set.</summary>
    public string AuthGameEditionId { get; set; } = "";

    /// <summary>The application version that last started the back-end client.</summary>
    public string AuthGameEditionVersion { get; set; } = "";

    /// <summary>A social-network access token; loaded and saved, nothing reads it. Secret.</summary>
    public string SocialAccessToken { get; set; } = "";

    /// <summary>A resource variant sent with every request; loaded, never saved by this record.</summary>
    public string AuthResourceVariant { get; set; } = "";

    /// <summary>Requests are frozen; stored as 1 or 0.</summary>
    public bool FreezeRequests { get; set; }

    private IKeyValueStore Store => m_store ?? Host.Require().Store;

    /// <summary>Reads every field from its key: a missing text is empty; frozen only when the stored integer is 1.</summary>
    public void LoadFromPlayerPreferences()
    {
        var store = Store;
        AuthCreationKey = store.GetString(KEY_CREATION_KEY);
        AuthPlayerId = store.GetString(KEY_PLAYER_ID);
        AuthInstallId = store.GetString(KEY_INSTALL_ID);
        AuthGameEditionId = store.GetString(KEY_GAME_EDITION_ID);
        AuthGameEditionVersion = store.GetString(KEY_GAME_EDITION_VERSION);
        SocialAccessToken = store.GetString(KEY_SOCIAL_ACCESS_TOKEN);
        AuthResourceVariant = store.GetString(KEY_RESOURCE_VARIANT);
        FreezeRequests = store.GetInt(KEY_FREEZE_REQUESTS) == 1;
    }

    /// <summary>Writes every field but the resource variant, then flushes the store.</summary>
    public void SaveToPlayerPreferences()
    {
        var store = Store;
        store.SetString(KEY_CREATION_KEY, AuthCreationKey);
        store.SetString(KEY_PLAYER_ID, AuthPlayerId);
        store.SetString(KEY_INSTALL_ID, AuthInstallId);
        store.SetString(KEY_GAME_EDITION_ID, AuthGameEditionId);
        store.SetString(KEY_GAME_EDITION_VERSION, AuthGameEditionVersion);
        store.SetString(KEY_SOCIAL_ACCESS_TOKEN, SocialAccessToken);
        store.SetInt(KEY_FREEZE_REQUESTS, FreezeRequests ? 1 : 0);
        store.Save();
    }

    /// <summary>
    /// A new install id: <see cref="INSTALL_ID_BYTES"/> bytes of the system's cryptographic random source in
    /// standard Base64. Neither a clock nor the engine's random generator enters it, so ids cannot be guessed
    /// or repeated by installs started together.
    /// </summary>
    public void initAuthInstallId()
    {
        AuthInstallId = Convert.ToBase64String(RandomNumberGenerator.GetBytes(INSTALL_ID_BYTES));
    }

    /// <summary>
    /// Keeps the identity that the player creation answered: the player id (the answer's first id), the creation
    /// key and the resource variant read again, then saves. An answer without a first id or a creation key stores
    /// nothing: logged as an error, false.
    /// </summary>
    public bool SaveAuth(ResponseObjectHandler? response)
    {
        string? playerId = response?.GetObjectId();
        string? creationKey = response?.GetCreationKey();
        if (string.IsNullOrEmpty(playerId) || string.IsNullOrEmpty(creationKey))
        {
            Log.Error(response == null
                ? "Player creation gave no answer: the identity is not saved."
                : string.IsNullOrEmpty(playerId)
                    ? "Player creation answer has no player id: the identity is not saved."
                    : "Player creation answer has no creation key: the identity is not saved.");
            return false;
        }
        AuthPlayerId = playerId;
        AuthCreationKey = creationKey;
        AuthResourceVariant = Store.GetString(KEY_RESOURCE_VARIANT);
        SaveToPlayerPreferences();
        return true;
    }

    /// <summary>Deletes the identity's own keys (the game's other data stays), empties the fields and flushes.</summary>
    public void Logout()
    {
        var store = Store;
        foreach (string key in s_keys)
            store.DeleteKey(key);
        store.Save();
        AuthCreationKey = "";
        AuthPlayerId = "";
        AuthInstallId = "";
        AuthGameEditionId = "";
        AuthGameEditionVersion = "";
        SocialAccessToken = "";
        AuthResourceVariant = "";
        FreezeRequests = false;
    }
}
