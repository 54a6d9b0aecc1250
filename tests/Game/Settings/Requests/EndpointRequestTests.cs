/*
 * Calls the request builders for settings, consent, levels and analytics and inspects the
 * QueueItem each one leaves in the client's queue, without waiting for a response. The constructor
 * sets up the identity and a client with an emptied cache, and passes that client to Veltrum
 * before any builder runs. Flags and Names turn a request's options and callbacks into short text,
 * so that one row of Builders can state a whole expectation. Only insists on a single queued item,
 * which is why a test that sends several requests clears the queue in between.
 */
using GameRequests;
using Kerbflip.Tests.Game.Backend.Server;
using QVCore;
using QVServer.Requests;
using QVServer.Server;
using ServerClient = QVServer.Server.Server;

namespace Kerbflip.Tests.Game.Settings.Requests;

/// <summary>The four endpoint builders as the queue receives them.</summary>
public sealed class EndpointRequestTests : BackendTest
{
    /// <summary>
    /// These callbacks do nothing, since the tests mostly check whether a callback was passed on,
    /// not what it does.
    /// </summary>
    private static readonly Action<OrderedDictionary<string, object?>> s_error = _ => { };
    private static readonly Action<ResponseObjectHandler> s_success = _ => { };
    private static readonly Action<ResponseObjectHandler> s_cache = _ => { };

    public EndpointRequestTests()
    {
        StoreIdentity();
        var client = StartClient();
        client.NukeLocalCache();
        Veltrum.InitialiseServerVeltrum(client, null, null);
    }

    /// <summary>
    /// Fails both when nothing was queued and when more than one item was, so a builder that queues
    /// twice is caught here.
    /// </summary>
    private QueueItem Only()
    {
        var items = Client.GetRequestQueue().Values;
        return Assert.Single(items);
    }

    /// <summary>
    /// A row holds a label, the builder call, method, endpoint, action, flags, group, cache
    /// time-out and callbacks. The calls are lambdas so that they run inside the test, after the
    /// constructor has set up the client. The consent row passes 99 and "ignored" but expects 0 and
    /// an empty group: that builder does not carry these options over. The second settings row
    /// shows that a time-out of 0 leaves disk caching on.
    /// </summary>
    public static TheoryData<string, Action, string, string, string?, string, string?, long, string> Builders() => new()
    {
        {
            "settings", () => GameSettingsRequest.RequestGameSettings(new BaseOptions { cacheTimeOut = 540000, requestGroupId = "g" }, s_error, s_success, s_cache),
            "GET", "games-settings", null, "disk, ids settings", "g", 540000, "error,finished,cache"
        },
        {
            "settings, time-out 0 still caches", () => GameSettingsRequest.RequestGameSettings(new BaseOptions(), s_error, s_success, s_cache),
            "GET", "games-settings", null, "disk, ids settings", null, 0, "error,finished,cache"
        },
        {
            "consent", () => GDPR.Update(new GDPR.GDPROptions { cacheTimeOut = 99, requestGroupId = "ignored" }, s_error, s_success),
            "PUT", "gdpr", "consent", "retry, ignore frozen", "", 0, "error,finished"
        },
        {
            "levels", () => LevelRequest.GetLevels(new BaseOptions { cacheTimeOut = 7, requestGroupId = "lv" },
                new CacheSearchCriteria { type = typeof(Level) }, [new CacheSearchCriteria { type = typeof(LevelOrder) }], s_error, s_success, s_cache),
            "GET", "kerbflip/levels", null, "disk, hit search, 1 helper searches", "lv", 7, "error,finished,cache"
        },
        {
            "analytics", () => ServerAnalytics.Send(new ServerAnalytics.AnalyticsOptions(new List<object?> { "e" }, false) { cacheTimeOut = 3, requestGroupId = "an" }, s_error, s_success),
            "POST", "analytics_events", null, "retry, ignore frozen", "an", 3, "error,finished"
        },
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void EachBuilder_QueuesItsRequest(string what, Action build, string method, string endpoint, string? action, string flags,
        string? group, long cacheTimeout, string callbacks)
    {
        build();

        var item = Only();
        var request = item.request;
        // Compared as one tuple inside Assert.True so that a failure can show the row's label.
        Assert.True((method, endpoint, action) == (request.method, request.endpoint, request.action), what);
        Assert.Equal(flags, Flags(request));
        var queued = Assert.Single(item.callbacks);
        Assert.Equal(group, queued.group);
        // The response time-out is expected to be -1 in every row, whatever the cache time-out.
        Assert.Equal((cacheTimeout, -1f), (item.cacheTimeout, item.responseTimeout));
        Assert.Equal(callbacks, Names(queued));
        // The common arguments come first.
        Assert.Equal("limit", request.requestData.args.Keys.First());
    }

    [Fact]
    public void TheConsentList_CarriesEachElementsUploadableKeys_AndAnUploadWithoutForceHasNoForceKey()
    {
        new GDPRServer().UpdateGDPRAgreed("1", false, 1767225600123);
        var consent = Only().request.requestData.args;
        // Without this, the next call to Only would find two items and fail.
        Client.GetRequestQueue().Clear();
        ServerAnalytics.Send(new ServerAnalytics.AnalyticsOptions(new List<object?> { "a", "b" }, false), null, null);
        var upload = Only().request.requestData.args;
        Client.GetRequestQueue().Clear();
        ServerAnalytics.Send(new ServerAnalytics.AnalyticsOptions(null, true), null, null);
        var forced = Only().request.requestData.args;

        // Keys and values are compared in order, so the field order of the element is part of the
        // check. The agreed argument false arrives as the text "refused", and the time stays a
        // long.
        var element = (OrderedDictionary<string, object?>)Assert.Single((List<object?>)consent["consent_list"]!)!;
        Assert.Equal(new object?[] { "1", "refused", 1767225600123L }, element.Values);
        Assert.Equal(new[] { "consent_id", "status", "device_time" }, element.Keys);
        Assert.Equal(new object?[] { "a", "b" }, (List<object?>)upload["events"]!);
        // An upload that is not forced leaves the key out altogether; it does not send false.
        Assert.False(upload.ContainsKey("force_record_analytics"));
        Assert.Equal(true, forced["force_record_analytics"]);
    }

    [Fact]
    public void WhileFrozen_TheSettingsRequestIsRefused_ButConsentAndAnalyticsStillQueue()
    {
        Client.AuthDetails.FreezeRequests = true;
        var errors = new List<object?>();

        // The refusal arrives through the error callback, and without stepping the host. The
        // callback keeps only the code, which is compared below.
        GameSettingsRequest.RequestGameSettings(new BaseOptions(), e => errors.Add(e["code"]), s_success, s_cache);
        new GDPRServer().UpdateGDPRAgreed("1", true, 0);
        ServerAnalytics.Send(new ServerAnalytics.AnalyticsOptions(null, false), null, null);

        Assert.Equal(new object?[] { ServerClient.REQUESTS_FROZEN }, errors);
        // Items in the ERROR state are left out, so the check holds whether or not the refused
        // request stays in the queue. The two that remain are those whose rows in Builders carry
        // "ignore frozen".
        Assert.Equal(new[] { "PUT", "POST" }, Client.GetRequestQueue().Values.Where(i => i.status != QueueStatus.ERROR).Select(i => i.request.method));
    }

    /// <summary>
    /// The order of these checks fixes the order of the words, and the flag texts in Builders must
    /// follow it. No row contains "forced", so each row also asserts that forceDoRequest is off.
    /// </summary>
    private static string Flags(Request request)
    {
        var flags = new List<string>();
        if (request.cacheToDisk)
            flags.Add("disk");
        if (request.cacheObjectIDs != null)
            flags.Add("ids " + string.Join(' ', request.cacheObjectIDs));
        if (request.hitCacheSearch != null)
            flags.Add("hit search");
        if (request.helperCacheSearch != null)
            flags.Add($"{request.helperCacheSearch.Count} helper searches");
        if (request.retryRequestFromDisk)
            flags.Add("retry");
        if (request.ignoreFrozenRequestsFlag)
            flags.Add("ignore frozen");
        if (request.forceDoRequest)
            flags.Add("forced");
        return string.Join(", ", flags);
    }

    /// <summary>
    /// Lists the callbacks that are not null, in a fixed order. "error,finished" therefore also
    /// states that no cache callback was queued.
    /// </summary>
    private static string Names(QueueCallbacks callbacks)
    {
        var names = new List<string>();
        if (callbacks.error != null)
            names.Add("error");
        if (callbacks.finished != null)
            names.Add("finished");
        if (callbacks.cache != null)
            names.Add("cache");
        return string.Join(',', names);
    }
}
