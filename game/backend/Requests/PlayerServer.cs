/*
 * Turns player operations into PlayersRequest calls and routes their answers back to one delegate.
 * Creation and fetching go to the server the caller passes in, while the updates take no server
 * and reach Veltrum.Server through PlayersRequest. The callbacks are bound once in the constructor
 * and reused by each call, so an answer does not say which call it belongs to. A fetch and a field
 * update share one success and error pair, creation has its own pair, and the acquisition update
 * reports nothing to the delegate.
 */
using System.Globalization;
using Kerbflip.Engine;
using QVCore;
using QVServer.Server;

namespace QVServer.Requests;

/// <summary>Builds the users-endpoint calls and forwards their outcome to the delegate.</summary>
public partial class PlayerServer : BaseServer
{
    public const string NEW_PLAYER_ERROR = "NewPlayerError";

    private readonly IDelegate m_delegate;
    private readonly Action<OrderedDictionary<string, object?>> m_onError;
    private readonly Action<OrderedDictionary<string, object?>> m_onNewPlayerError;
    private readonly Action<ResponseObjectHandler> m_onNewPlayerSuccess;
    private readonly Action<ResponseObjectHandler> m_onPlayerSuccess;
    private readonly Action<ResponseObjectHandler> m_ignore = static _ => { };
    private readonly Action<OrderedDictionary<string, object?>> m_ignoreError = static _ => { };

    public PlayerServer(IDelegate playerDelegate)
    {
        m_delegate = playerDelegate ?? throw new ArgumentNullException(nameof(playerDelegate));
        // The error table is dropped here, so the delegate learns only that a fetch or update
        // failed, not why.
        m_onError = _ => m_delegate.Error();
        m_onNewPlayerError = NewPlayerError;
        m_onNewPlayerSuccess = NewPlayerSuccess;
        m_onPlayerSuccess = GetPlayerSuccess;
    }

    /// <summary>Creates the player with the device's language and the drawn A/B groups (null: none).</summary>
    public void CreatePlayer(global::QVServer.Server.Server server, OrderedDictionary<string, object?>? clientABGroups) =>
        PlayersRequest.CreateUser(server, Veltrum.Core.DeviceGetLanguageCode(), m_onNewPlayerError, m_onNewPlayerSuccess, null, clientABGroups);

    public void GetPlayer(global::QVServer.Server.Server server, string? playerId)
    {
        var options = new PlayersRequest.UsersOptions();
        // A null id still sends the request, with a null uriObject and an empty player_ids list.
        // An empty string is not null and is added as an id.
        if (playerId != null)
            options.playerIDs.Add(playerId);
        PlayersRequest.GetUsers(server, playerId, options, m_onError, m_onPlayerSuccess, null);
    }

    public void UpdatePlayer(string? playerId, string? countryCode) => Update(playerId, new PlayersRequest.UpdateOptions(countryCode: countryCode));

    public void UpdatePlayerAdvertisingID(string? playerId, string? hash) => Update(playerId, new PlayersRequest.UpdateOptions(advertisingId: hash));

    public void UpdatePlayerNotificationToken(string? playerId, string? token) => Update(playerId, new PlayersRequest.UpdateOptions(notificationToken: token));

    public void UpdatePlayerVendorID(string? playerId, string? vendorId) => Update(playerId, new PlayersRequest.UpdateOptions(vendorId: vendorId));

    /// <summary>Sends the acquisition record; its outcome is ignored.</summary>
    public void UpdateAcquisition(string? playerId, Player.Acquisition? acquisition) =>
        PlayersRequest.UpdatePlayerAcquisitionData(new PlayersRequest.UpdatePlayerAcquisitionDataOptions(playerId, acquisition), m_ignoreError, m_ignore);

    /// <summary>
    /// A null or empty value adds no key in UpdateOptions, so the PUT still goes out but without
    /// that field.
    /// </summary>
    private void Update(string? playerId, PlayersRequest.UpdateOptions options) =>
        PlayersRequest.UpdateUser(playerId, options, m_onError, m_onPlayerSuccess, null);

    private void NewPlayerSuccess(ResponseObjectHandler response)
    {
        var player = response.GetHitFromIndex<Player>(0);
        if (player == null)
        {
            // Without the player there is nothing to announce; it counts as a failed creation.
            NewPlayerError(new OrderedDictionary<string, object?>());
            return;
        }
        // CreateUser wraps this method in NewUserCreatedInterupt, so a new-user callback, if set,
        // has already run with this same response.
        m_delegate.PlayerCreated(player);
    }

    /// <summary>
    /// A missing player is passed on as null here, whereas a creation without a player counts as an
    /// error.
    /// </summary>
    private void GetPlayerSuccess(ResponseObjectHandler response) => m_delegate.HandlePlayer(response.GetHitFromIndex<Player>(0), response);

    /// <summary>Logs the failure's code (-2 when absent) and status ("none") to the crash reporter and reports it.</summary>
    private void NewPlayerError(OrderedDictionary<string, object?> error)
    {
        // An integer code 404 is logged as "404". The empty table that NewPlayerSuccess passes in
        // gives "code: -2, status: none".
        string code = error.TryGetValue("code", out object? c) && c != null ? Convert.ToString(c, CultureInfo.InvariantCulture) ?? "-2" : "-2";
        string status = error.TryGetValue("status", out object? s) && s != null ? Convert.ToString(s, CultureInfo.InvariantCulture) ?? "none" : "none";
        var reporter = Host.Require().Platform.CrashReporter;
        reporter.Log("NewPlayerError code: " + code + ", status: " + status);
        // The exception is recorded, not thrown, so control goes on to the delegate. Its message
        // is the constant alone; the code and status are only in the log line.
        reporter.RecordException(new InvalidOperationException(NEW_PLAYER_ERROR));
        m_delegate.Error();
    }
}
