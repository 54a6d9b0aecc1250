using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVCore;
using QVCore.Utils;
using QVServer.ClientAB;
using QVServer.Events;
using QVServer.Requests;
using QVServer.Server;
using PlayerRecord = QVServer.Requests.Player;

namespace QVServer.Player;

/// <summary>
/// Creates the player on the back end at the first start (sending the drawn A/B groups) or fetches it at later
/// starts, hands the player's consent record on, and keeps the advertising-id hash and the push token up to date.
/// A failed creation is not retried in the run: no player id was stored, so the next start tries again.
/// </summary>
public sealed class PlayerHandler : PlayerServer.IDelegate
{
    public const string KEY_SEGMENT_IDS = "segment_ids";

    private global::QVServer.Server.Server? m_server;
    private DeviceSettingsManager? m_deviceSettingsManager;
    private PlayerServer? m_playerServer;
    private PlayerRecord? m_player;
    private bool m_requestedAdvertisingIDThisBoot;
    private List<string> m_segmentIDs = new();
    private Action<bool>? m_onIDFAReceived;
    private ServerEvents.ExtraDataEvent? m_onExtraData;

    /// <summary>The current player; null until created or fetched.</summary>
    public PlayerRecord? Player => m_player;

    /// <summary>The last "segment_ids" an answer carried.</summary>
    public IReadOnlyList<string> SegmentIDs => m_segmentIDs;

    public bool RequestedAdvertisingIDThisBoot => m_requestedAdvertisingIDThisBoot;

    public void Initialise(global::QVServer.Server.Server server, DeviceSettingsManager? deviceSettingsManager, ClientABTestSystem clientABTestSystem)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(clientABTestSystem);
        ServiceTrace.Enter("PlayerHandler.Initialise");
        m_server = server;
        m_deviceSettingsManager = deviceSettingsManager;
        m_playerServer = new PlayerServer(this);
        m_onIDFAReceived = HandleIDFAReceived;
        m_onExtraData = UpdatePlayerSegments;
        DeviceSettings.IDFAReceived += m_onIDFAReceived;
        ServerEvents.SubscribeExtraData(m_onExtraData);
        CreateOrGetPlayer(clientABTestSystem);
    }

    /// <summary>Creates the player when no id is known (with the A/B groups), else fetches it.</summary>
    public void CreateOrGetPlayer(ClientABTestSystem clientABTestSystem)
    {
        var server = m_server ?? throw new InvalidOperationException("The player handler is not initialised.");
        string playerId = server.AuthDetails.AuthPlayerId;
        if (string.IsNullOrEmpty(playerId))
            m_playerServer!.CreatePlayer(server, clientABTestSystem.AssignGroups());
        else
            m_playerServer!.GetPlayer(server, playerId);
    }

    public void HandlePlayer(PlayerRecord? player, ResponseObjectHandler response)
    {
        SetPlayer(player);
        Veltrum.GDPR.SetConsentRecord(response?.GetHelperObject<GDPRConsentRecord>());
        ServerEvents.SendGotPlayerEvent(player);
    }

    public void PlayerCreated(PlayerRecord player)
    {
        ArgumentNullException.ThrowIfNull(player);
        Veltrum.Analytics.AddEvent(new PlayerCreatedSchema(player.country, m_segmentIDs));
        SetPlayer(player);
        ServerEvents.SendNewPlayerEvent(player);
    }

    public void Error()
    {
    }

    public void SetPlayer(PlayerRecord? player)
    {
        if (player == null)
            return;
        m_player = player;
        if (m_requestedAdvertisingIDThisBoot)
            return;
        RequestAdvertisingId();
    }

    public void HandleIDFAReceived(bool trackingEnabled) => RequestAdvertisingId();

    /// <summary>
    /// Uploads the hash of a real advertising id when it differs from the player's (an all-zero id is never
    /// uploaded) and reports the hash to analytics, also before a player exists.
    /// </summary>
    public void GotAdvertisingIdentifier(string? advertisingId, bool trackingEnabled, string? error)
    {
        string id = advertisingId ?? "";
        string hash = Encryption.CalculateMD5Hash(id.ToUpperInvariant());
        if (m_player != null)
        {
            if (m_player.advertisingID == hash)
                return;
            if (HasRealDigits(id))
                m_playerServer!.UpdatePlayerAdvertisingID(CurrentPlayerId(), hash);
        }
        SendADIDEvent(hash);
    }

    public void SendADIDEvent(string hash) => Veltrum.Analytics.AddEvent(new AdvertisingIDSchema(hash));

    /// <summary>Sends a new push token for a known player when it differs from the stored one.</summary>
    public void GotNotificationToken(string? token)
    {
        if (m_player == null || m_player.pushNotificationToken == token)
            return;
        m_playerServer!.UpdatePlayerNotificationToken(CurrentPlayerId(), token);
    }

    public void UpdatePlayerSegments(OrderedDictionary<string, object?>? extraData)
    {
        if (extraData == null || !extraData.TryGetValue(KEY_SEGMENT_IDS, out object? value) || value is not List<object?> list)
            return;
        var segments = new List<string>(list.Count);
        foreach (object? item in list)
            if (item is string text)
                segments.Add(text);
        m_segmentIDs = segments;
    }

    /// <summary>Unhooks the events (the handler lives for the run; tests and restarts end it).</summary>
    public void Shutdown()
    {
        if (m_onIDFAReceived != null)
            DeviceSettings.IDFAReceived -= m_onIDFAReceived;
        if (m_onExtraData != null)
            ServerEvents.UnsubscribeExtraData(m_onExtraData);
    }

    private void RequestAdvertisingId()
    {
        m_requestedAdvertisingIDThisBoot = true;
        Host.Require().Platform.AdvertisingId.Request(GotAdvertisingIdentifier);
    }

    private string CurrentPlayerId() => m_server?.AuthDetails.AuthPlayerId ?? "";

    private static bool HasRealDigits(string id)
    {
        foreach (char c in id)
            if (c != '0' && c != '-')
                return true;
        return false;
    }
}
