/*
 * Builds the requests for the users endpoint and queues each one with its callbacks. CreateUser
 * and GetUsers queue on the server passed in, while the updates and the social sign-in go to
 * Veltrum.Server. Creation and sign-in carry their data in unAuthPayload; the fetch and the
 * updates write theirs into requestData.args through the options' UpdateArgs before queueing. The
 * one piece of changing state is the new-user callback, shared by all callers.
 */
using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;
using QVServer.Server;

namespace QVServer.Requests;

/// <summary>The "users" endpoint. The back-end client sets the new-user callback at start-up to store the new identity.</summary>
public static partial class PlayersRequest
{
    public const string ENDPOINT = "users";
    public const string ACTION_SOCIAL_AUTHENTICATE = "social-authenticate";
    public const string KEY_LOCALE = "locale";
    public const string KEY_CLIENT_AB_GROUPS = "client_ab_groups";
    public const string KEY_VENDOR_ID = "vendor_id";

    /// <summary>
    /// Read when a creation's answer arrives, not when the request is queued, so setting or
    /// clearing it in between affects creations already under way. It holds one callback: a new one
    /// replaces the last.
    /// </summary>
    private static Action<ResponseObjectHandler>? s_newUserCreatedServerCallback;

    static PlayersRequest()
    {
        // Registered once, when the type is first used. After the reset runs, creations skip the
        // callback until it is set again.
        Host.RegisterStaticReset(() => s_newUserCreatedServerCallback = null);
    }

    /// <summary>Runs before the caller's own success callback when a player is created; null when none is set.</summary>
    public static Action<ResponseObjectHandler>? NewUserCreatedServerCallback => s_newUserCreatedServerCallback;

    public static void SetNewUserCreatedServerCallback(Action<ResponseObjectHandler>? callback) => s_newUserCreatedServerCallback = callback;

    /// <summary>
    /// Creates the player: an unsigned POST sent although no player id exists yet. The identity is stored (the
    /// new-user callback) before <paramref name="success"/> runs.
    /// </summary>
    public static void CreateUser(global::QVServer.Server.Server server, string? locale, Action<OrderedDictionary<string, object?>>? error,
        Action<ResponseObjectHandler>? success, Action<ResponseObjectHandler>? cache, OrderedDictionary<string, object?>? clientABGroups)
    {
        ArgumentNullException.ThrowIfNull(server);
        var payload = new OrderedDictionary<string, object?> { [KEY_LOCALE] = locale };
        // Null groups leave the key out, while a null locale stays in the payload as a null entry.
        // An empty group table is not null, so its key is added.
        if (clientABGroups != null)
            payload[KEY_CLIENT_AB_GROUPS] = clientABGroups;
        payload[KEY_VENDOR_ID] = VendorID.Get();
        var request = new Request
        {
            method = "POST",
            endpoint = ENDPOINT,
            forceDoRequest = true,
            unAuthPayload = payload,
        };
        // The wrapper is used even when success is null, so the new-user callback still runs for a
        // caller that wants no answer.
        server.QueueRequest(request, "", error, new NewUserCreatedInterupt(success).Run, cache, 0, -1f);
    }

    /// <summary>Fetches a player by id; never cached to disk and sent even while requests are frozen.</summary>
    public static void GetUsers(global::QVServer.Server.Server server, string? playerId, UsersOptions options, Action<OrderedDictionary<string, object?>>? error,
        Action<ResponseObjectHandler>? success, Action<ResponseObjectHandler>? cache)
    {
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(options);
        var request = new Request
        {
            method = "GET",
            endpoint = ENDPOINT,
            uriObject = playerId,
            cacheToDisk = false,
            ignoreFrozenRequestsFlag = true,
        };
        // Fills the arguments before the request is handed over. The ids go here as player_ids,
        // separately from playerId, which goes in uriObject; this method does not check that the
        // two agree.
        options.UpdateArgs(request.requestData.args);
        server.QueueRequest(request, options.requestGroupId, error, success, cache, options.cacheTimeOut, -1f);
    }

    public static void UpdateUser(string? playerId, UpdateOptions options, Action<OrderedDictionary<string, object?>>? error,
        Action<ResponseObjectHandler>? success, Action<ResponseObjectHandler>? cache)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Request { method = "PUT", endpoint = ENDPOINT, uriObject = playerId, cacheToDisk = false };
        options.UpdateArgs(request.requestData.args);
        Veltrum.Server.AddRequest(request, options.requestGroupId, error, success, cache, options.cacheTimeOut, -1f);
    }

    public static void UpdatePlayerAcquisitionData(UpdatePlayerAcquisitionDataOptions options, Action<OrderedDictionary<string, object?>>? error,
        Action<ResponseObjectHandler>? success)
    {
        ArgumentNullException.ThrowIfNull(options);
        // The id comes from the options rather than a parameter. Unlike UpdateUser, this leaves
        // cacheToDisk at the request's default and passes no cache callback.
        var request = new Request { method = "PUT", endpoint = ENDPOINT, uriObject = options.GetPlayerID() };
        options.UpdateArgs(request.requestData.args);
        Veltrum.Server.AddRequest(request, options.requestGroupId, error, success, null, 0, -1f);
    }

    /// <summary>
    /// The success callback is passed on unwrapped, so the new-user callback does not run for a
    /// sign-in.
    /// </summary>
    public static void SocialAuthenticate(SocialAuthOptions options, Action<OrderedDictionary<string, object?>>? error,
        Action<ResponseObjectHandler>? success, Action<ResponseObjectHandler>? cache)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Request
        {
            method = "POST",
            endpoint = ENDPOINT,
            action = ACTION_SOCIAL_AUTHENTICATE,
            unAuthPayload = options.GeneratePayload(),
        };
        // SocialAuthOptions does not override UpdateArgs, so only the base options' arguments can
        // be added here; the sign-in values travel in unAuthPayload alone.
        options.UpdateArgs(request.requestData.args);
        Veltrum.Server.AddRequest(request, null, error, success, cache, 0, -1f);
    }
}
