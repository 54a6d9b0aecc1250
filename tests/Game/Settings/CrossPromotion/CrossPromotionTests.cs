/*
 * Exercises the cross-promotion request, the records parsed from its answer, the text-to-enum
 * mappings, the display components and the static event hubs. The constructor wires a client to a
 * loopback server and registers it with Veltrum, and the server tests go through Query, which
 * scripts an answer, sends the request and waits for a callback. The remaining tests build records
 * or scene objects by hand and read results straight from them. xUnit makes a new instance per
 * test case, so the server, transport and client are not shared between cases.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Backend;
using Kerbflip.Tests.Game.Backend.Server;
using QVCore;
using QVServer.Requests;
using QVServer.Server;
using QVXPromo.Events;
using QVXPromo.UI;

namespace Kerbflip.Tests.Game.Settings.CrossPromotion;

/// <summary>The cross-promotion query and its records against a real loopback HTTPS back end, the value mappings and the display pieces.</summary>
public sealed class CrossPromotionTests : BackendTest, IDisposable
{
    /// <summary>
    /// Created by a field initialiser, which C# runs before the base constructor, so the server's
    /// address exists by the time the constructor body needs it.
    /// </summary>
    private readonly LoopbackBackEnd m_backEnd = new();
    private readonly DesktopHttpTransport m_http;
    /// <summary>
    /// Wraps m_http and has no disposal of its own here; Dispose releases the inner transport
    /// directly.
    /// </summary>
    private readonly RecordingTransport m_transport;

    public CrossPromotionTests()
    {
        m_http = m_backEnd.CreateTransport();
        m_transport = new RecordingTransport(m_http, Host.RealClock);
        // The path is appended without a separator, so BaseUrl has to end in a slash. The query
        // test expects targets under "/live/", which shows that the first address is the one in
        // use.
        SetAddresses(m_backEnd.BaseUrl + "live/", m_backEnd.BaseUrl + "uat/");
        StoreIdentity();
        StartClient(m_transport).NukeLocalCache();
        // XPromoServer is constructed with nothing but a listener, so the client it sends through
        // has to be registered here beforehand.
        Veltrum.InitialiseServerVeltrum(Client, null, null);
    }

    /// <summary>
    /// Hides the base method instead of overriding it. Because the class lists IDisposable again, a
    /// call through the interface lands here, and the base clean-up runs only because it is called
    /// explicitly.
    /// </summary>
    public new void Dispose()
    {
        // Users go before what they use: first the base's host and client, then the transport,
        // then the server it was connected to.
        base.Dispose();
        m_http.Dispose();
        m_backEnd.Dispose();
    }

    /// <summary>
    /// The campaign names its creative by id and the creative itself sits under helper_objects, so
    /// a reader has to join the two through "cr1". The stage lists a close and a skip timer but
    /// none for duration, which the -1 check in the query test depends on.
    /// </summary>
    private const string ANSWER = """
        {'hits': {'xp': {'object_type': 'xpromo_struct', 'object_id': 'xp', 'current_ltv': 1.5, 'max_impressions_per_session': 3,
            'impression_cooldown_count': 2, 'impression_cooldown_ms': 60000,
            'ordered_campaigns': [{'xpromo_creative_id': 'cr1', 'xpromo_campaign_id': 'c1', 'campaign_type': 'ml',
                'click_url': 'https://store.example/game', 'campaign_attribution_name': 'spring', 'xpromo_campaign_impression_index': 4,
                'probability': 0.25, 'min_ltv': 0.5, 'max_bid': 2.0}],
            'weighted_campaigns': []}},
         'order': ['xp'],
         'helper_objects': {'cr1': {'object_type': 'xpromo_creative', 'object_id': 'cr1', 'name': 'Spring', 'ad_type': 'rv',
            'target_game_id': 'g2', 'orientation': 'landscape',
            'stages': [{'url': 'https://cdn.example/a.mp4', 'asset_type': 'mp4', 'timers': [{'key': 'close', 'value': 5}, {'key': 'skip', 'value': 3}]}]}}}
        """;

    /// <summary>
    /// Notes each callback by name in order of arrival. Answer is filled by success alone, so it
    /// stays null after a failure or a cache callback.
    /// </summary>
    private sealed class Listener : XPromoServer.IDelegate
    {
        public List<string> Heard { get; } = new();

        public ResponseObjectHandler? Answer { get; private set; }

        public void GetXPromoFromServerSuccess(ResponseObjectHandler response)
        {
            // Stored before the entry is added, because Query stops waiting as soon as Heard has
            // an entry and the test then reads Answer.
            Answer = response;
            Heard.Add("success");
        }

        /// <summary>
        /// Recorded so that a cached answer would show up: the query test compares the whole list
        /// with a single "success".
        /// </summary>
        public void GetXPromoCacheFromServer(ResponseObjectHandler response) => Heard.Add("cache");

        public void GetXPromoFromServerFail() => Heard.Add("fail");
    }

    private Listener Query(ScriptedAnswer answer)
    {
        // Queued before the request is made, so the server has its reply ready when the request
        // arrives.
        m_backEnd.Enqueue(answer);
        var listener = new Listener();
        new XPromoServer(listener).GetXPromo("7.1.0");
        Tick();
        // Any callback ends the wait, a failure as well as a success, which is why callers compare
        // the full content of Heard afterwards.
        AwaitIo(() => listener.Heard.Count > 0);
        return listener;
    }

    [Fact]
    public void TheQuery_IsAnUncachedGet_WithTheSdkVersion_AndItsAnswerFillsTheRecords()
    {
        var listener = Query(ScriptedAnswer.Success(BackendFixtures.Table(ANSWER)));

        var sent = Assert.Single(m_backEnd.Received);
        Assert.Equal("GET", sent.Method);
        Assert.StartsWith("/live/" + XPromoRequest.ENDPOINT + "?", sent.Target, StringComparison.Ordinal);
        // The version travels percent-encoded in the query string, so the target is unescaped
        // first. Key and value are looked for separately, leaving the way they are nested open.
        Assert.Contains("quovel_sdk_version", Uri.UnescapeDataString(sent.Target), StringComparison.Ordinal);
        Assert.Contains("7.1.0", Uri.UnescapeDataString(sent.Target), StringComparison.Ordinal);
        Assert.Equal(new[] { "success" }, listener.Heard);

        var root = listener.Answer!.GetHit<XPromoStruct>("xp")!;
        // The fractions in the answer (1.5, 0.25, 0.5, 2.0) are exact in binary, so the floats can
        // be compared without a tolerance.
        Assert.Equal((1.5f, 3, 2, 60000), (root.currentLtv, root.maxImpressionsPerSession, root.cooldownCount, root.cooldownMs));
        var campaign = Assert.Single(root.orderedCampaigns!);
        Assert.Equal(("cr1", "c1", "https://store.example/game", "spring", 4, 0.25f, 0.5f, 2f),
            (campaign.creativeID, campaign.campaignID, campaign.clickUrl, campaign.campaignAttributionName, campaign.impressionIndex,
                campaign.probability, campaign.minLtv, campaign.bid));
        Assert.Equal(XPromoCampaignExtensions.CampaignType.ORDERED, campaign.GetCampaignType());
        // Accepts null as well as an empty array for the empty JSON list.
        Assert.Empty(root.weightedCampaigns ?? []);

        // Looked up among the helper objects by the id the campaign carries, not among the hits.
        var creative = listener.Answer.GetHelperObject<XPromoCreative>("cr1")!;
        Assert.Equal(("Spring", "g2", XPromoCreativeExtensions.AdType.REWARD, XPromoCreativeExtensions.Orientation.LANDSCAPE),
            (creative.name, creative.targetGameID, creative.GetAdType(), creative.GetOrientation()));
        var stage = Assert.Single(creative.stages!);
        Assert.Equal(XPromoCreativeExtensions.AssetType.MP4, stage.GetAssetType());
        // A kind with no timer in the stage gives -1, so a caller can tell a missing timer from
        // one of zero seconds.
        Assert.Equal((5, 3, -1), (stage.GetTimerValue(XPromoCreativeExtensions.TimerType.CLOSE),
            stage.GetTimerValue(XPromoCreativeExtensions.TimerType.SKIP), stage.GetTimerValue(XPromoCreativeExtensions.TimerType.DURATION)));
        // Nothing is written to disk for it.
        Assert.False(Client.GetRequestQueue().Values.Single().request.cacheToDisk);
    }

    [Fact]
    public void AFailedQuery_TellsTheDelegate()
    {
        // The scripted answer is an envelope with code 500. The list must be exactly "fail", so
        // neither success nor cache may be reported beside it.
        var listener = Query(ScriptedAnswer.Envelope(500, message: "down"));

        Assert.Equal(new[] { "fail" }, listener.Heard);
    }

    /// <summary>
    /// Matching is case-sensitive: "ml" gives ORDERED while "ML" gives DISABLED, the same result as
    /// a missing text.
    /// </summary>
    [Theory]
    [InlineData("ml", XPromoCampaignExtensions.CampaignType.ORDERED)]
    [InlineData("testing", XPromoCampaignExtensions.CampaignType.TESTING)]
    [InlineData("boost", XPromoCampaignExtensions.CampaignType.BOOST)]
    [InlineData("ML", XPromoCampaignExtensions.CampaignType.DISABLED)]
    [InlineData(null, XPromoCampaignExtensions.CampaignType.DISABLED)]
    public void CampaignTypes_AreExactTexts(string? text, XPromoCampaignExtensions.CampaignType type)
    {
        Assert.Equal(type, new XPromoCampaign { type = text }.GetCampaignType());
    }

    /// <summary>
    /// "video" is not a known text and maps to BANNER, so after mapping it can't be told apart from
    /// a real "ban".
    /// </summary>
    [Theory]
    [InlineData("rv", XPromoCreativeExtensions.AdType.REWARD)]
    [InlineData("int", XPromoCreativeExtensions.AdType.INTERSTITIAL)]
    [InlineData("ban", XPromoCreativeExtensions.AdType.BANNER)]
    [InlineData("bigban", XPromoCreativeExtensions.AdType.BIG_BANNER)]
    [InlineData("video", XPromoCreativeExtensions.AdType.BANNER)]
    public void AdTypes_FallBackToABanner(string text, XPromoCreativeExtensions.AdType type)
    {
        Assert.Equal(type, new XPromoCreative { adType = text }.GetAdType());
    }

    /// <summary>
    /// The capital in "Landscape" is enough to miss the match and end up as PORTRAIT.
    /// </summary>
    [Theory]
    [InlineData("landscape", XPromoCreativeExtensions.Orientation.LANDSCAPE)]
    [InlineData("portrait", XPromoCreativeExtensions.Orientation.PORTRAIT)]
    [InlineData("Landscape", XPromoCreativeExtensions.Orientation.PORTRAIT)]
    public void Orientations_FallBackToPortrait(string text, XPromoCreativeExtensions.Orientation orientation)
    {
        Assert.Equal(orientation, new XPromoCreative { orientation = text }.GetOrientation());
    }

    /// <summary>
    /// "webm" stands for an unlisted type here and yields HTML5 rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("html5", XPromoCreativeExtensions.AssetType.HTML5)]
    [InlineData("gif", XPromoCreativeExtensions.AssetType.GIF)]
    [InlineData("jpg", XPromoCreativeExtensions.AssetType.JPG)]
    [InlineData("mp4", XPromoCreativeExtensions.AssetType.MP4)]
    [InlineData("png", XPromoCreativeExtensions.AssetType.PNG)]
    [InlineData("webm", XPromoCreativeExtensions.AssetType.HTML5)]
    public void AssetTypes_FallBackToHtml(string text, XPromoCreativeExtensions.AssetType type)
    {
        Assert.Equal(type, new XPromoCreative.Stage { assetType = text }.GetAssetType());
    }

    [Fact]
    public void TheFirstTimerOfAKind_Counts_AndAStageWithoutTimersHasNone()
    {
        // The values 3, 9 and 1 tell the possible rules apart: a result of 3 means the first match
        // wins, not the last, the largest or the smallest.
        var stage = new XPromoCreative.Stage
        {
            timers = [new XPromoCreative.Timer { key = "skip", value = 3 }, new XPromoCreative.Timer { key = "skip", value = 9 }, new XPromoCreative.Timer { key = "SKIP", value = 1 }],
        };

        Assert.Equal(3, stage.GetTimerValue(XPromoCreativeExtensions.TimerType.SKIP));
        // The timers array was not set on this stage, so the lookup has to cope with that and
        // still answer -1.
        Assert.Equal(-1, new XPromoCreative.Stage().GetTimerValue(XPromoCreativeExtensions.TimerType.CLOSE));
    }

    [Fact]
    public void Hashtables_HoldTheRecordsFields()
    {
        var campaign = new XPromoCampaign { creativeID = "cr", clickUrl = "https://x.example", probability = 0.5f };
        var creative = new XPromoCreative { name = "n", stages = [new XPromoCreative.Stage { url = "u", timers = [new XPromoCreative.Timer { key = "close", value = 2 }] }] };

        var campaignTable = campaign.GetHashtable();
        var creativeTable = creative.GetHashtable();

        // The tables are keyed by the C# field names such as "creativeID", not by the names in the
        // server's JSON such as "xpromo_creative_id".
        Assert.Equal(("cr", "https://x.example"), (campaignTable["creativeID"], campaignTable["clickUrl"]));
        // Converted before comparing, so the check doesn't depend on which numeric type the table
        // holds.
        Assert.Equal(0.5f, Convert.ToSingle(campaignTable["probability"], System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(campaignTable.ContainsKey("ResponseData"));
        // The casts pin the shape: arrays turn into lists and nested records into ordered tables,
        // at both levels down to the timer.
        var stage = (OrderedDictionary<string, object?>)((List<object?>)creativeTable["stages"]!)[0]!;
        var timer = (OrderedDictionary<string, object?>)((List<object?>)stage["timers"]!)[0]!;
        // Compared as boxed objects, so the value must come back as an int; a long or a double of
        // 2 would not be equal.
        Assert.Equal(("close", 2), (timer["key"], timer["value"]));
    }

    [Fact]
    public void TheDisplayDriver_IsReady_AndFinishesAtOnce()
    {
        var driver = new DisplayDriverManager();
        var heard = new List<string>();
        driver.InitializeCrossPromo();

        // No frame is stepped before the checks, so "finished" must be called from inside this
        // call, with none of the other callbacks.
        driver.DisplayCrossPromo("ad-1", e => heard.Add("failed"), () => heard.Add("skipped"), () => heard.Add("finished"), () => heard.Add("clicked"));

        Assert.True(driver.IsReady());
        Assert.Equal(new[] { "finished" }, heard);
        // Passing null for the callbacks must not throw.
        driver.DisplayCrossPromo("ad-2", null, null, null, null);
        // No click link is ever opened.
        Assert.Empty(((RecordingUrlOpener)Host.Platform.UrlOpener).Opened);
    }

    [Fact]
    public void ACountdown_ShowsTheWholeSecondsLeft_ThenTheButton()
    {
        var root = new SceneObject("Timer");
        var text = new SceneObject("Text", new RectTransform());
        text.AddComponent<Text>();
        var image = new SceneObject("Fill", new RectTransform());
        var fill = image.AddComponent<Image>();
        var button = new SceneObject("Button", new RectTransform());
        button.AddComponent<Button>();
        // Hidden at the start so that its appearance at the end is the countdown's doing.
        button.SetActive(false);
        var timer = root.AddComponent<CloseCounterController>();
        (timer.m_timerText, timer.m_timerSprite, timer.m_button) = (text, image, button);
        // The references are assigned before this first frame, so code the component runs on it
        // finds them set.
        Host.Step();
        int exits = 0;
        XPromoDisplayDriverEvents.SubscribeExitButtonPressedEvent(() => exits++);

        timer.SetTotalTime(5);
        timer.StartTimer();
        var shown = new List<string>();
        // Five seconds in steps of 0.25 take about twenty passes, so a number is read several
        // times; a value is added only when it differs from the last one.
        while (timer.IsRunning)
        {
            Host.Step(0.25f);
            string value = text.GetComponent<Text>()!.Value;
            if (text.ActiveSelf && (shown.Count == 0 || shown[^1] != value))
                shown.Add(value);
        }

        // No "0" is seen while the text is visible, so a fraction counts as a whole second: with
        // 0.25 seconds left the text still reads "1".
        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, shown);
        Assert.False(text.ActiveSelf);
        Assert.True(button.ActiveSelf);
        // One step is 0.25 / 5 = 0.05 of the fill, so the limit allows the image to lag by one
        // step at most.
        Assert.InRange(fill.FillAmount, 0f, 0.06f);
        // Clicking the button itself checks that the controller connected it to the exit event.
        button.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal(1, exits);
    }

    [Fact]
    public void TheDurationTimer_ReportsItsEnd_AndTheSwitchesFlip()
    {
        int ended = 0;
        bool? audio = null;
        XPromoDisplayDriverEvents.SubscribeDurationTimerEndedEvent(() => ended++);
        XPromoDisplayDriverEvents.SubscribeAudioButtonClickedEvent(on => audio = on);
        var root = new SceneObject("Display");
        var duration = root.AddComponent<DurationTimer>();
        var on = new SceneObject("On");
        var off = new SceneObject("Off");
        var audioSwitch = root.AddComponent<AdAudioController>();
        (audioSwitch.m_AudioOnGB, audioSwitch.m_AudioOffGB) = (on, off);
        var policy = new SceneObject("Policy");
        var info = root.AddComponent<InfoButtonController>();
        info.m_policyObject = policy;

        duration.SetTotalTime(1);
        duration.StartTimer();
        // Thirty frames make 0.5 seconds, half the total. The next 31 bring it to 61 frames, about
        // 1.017 seconds, so rounding in the frame times can't leave the timer just short.
        Host.StepFrames(30, 1f / 60f);
        Assert.Equal(0, ended);
        Host.StepFrames(31, 1f / 60f);
        audioSwitch.ToggleAudio();
        info.OpenPolicy();

        Assert.Equal(1, ended);
        // The first toggle reports true and shows the "on" object, so the switch begins in the off
        // state.
        Assert.Equal((true, true, false), (audio, on.ActiveSelf, off.ActiveSelf));
        Assert.True(policy.ActiveSelf);
        // OpenPolicy toggles, so a second call hides the panel again.
        info.OpenPolicy();
        Assert.False(policy.ActiveSelf);
    }

    /// <summary>
    /// A row holds the expected text, a subscriber that turns the event into text through h, and
    /// the sender. Where an event has arguments they are built into the text, so 7 and "y" must
    /// arrive in that order to give "rv failed 7 y".
    /// </summary>
    public static TheoryData<string, Action<Action<string>>, Action> Hubs() => new()
    {
        { "skip", h => XPromoDisplayDriverEvents.SubscribeSkipButtonPressedEvent(() => h("skip")), XPromoDisplayDriverEvents.SendSkipButtonPressedEvent },
        { "debug", h => XPromoDisplayDriverEvents.SubscribeDebugShowIDsClickedEvent(() => h("debug")), XPromoDisplayDriverEvents.SendDebugShowIDsClickedEvent },
        { "web", h => XPromoDisplayDriverEvents.SubscribeDestroyedWebViewURLEvent(() => h("web")), XPromoDisplayDriverEvents.SendDestroyedWebViewURLEvent },
        { "int started", h => XPromoEvents.SubscribeInterstitialAdStartedEvent(() => h("int started")), XPromoEvents.SendInterstitialAdStartedEvent },
        { "int failed x", h => XPromoEvents.SubscribeInterstitialAdShowFailedEvent(e => h("int failed " + e)), () => XPromoEvents.SendInterstitialAdShowFailedEvent("x") },
        { "rv rewarded", h => XPromoEvents.SubscribeRewardAdRewardedEvent(() => h("rv rewarded")), XPromoEvents.SendRewardAdRewardedEvent },
        { "rv failed 7 y", h => XPromoEvents.SubscribeRewardAdShowFailedEvent((c, e) => h($"rv failed {c} {e}")), () => XPromoEvents.SendRewardAdShowFailedEvent(7, "y") },
    };

    [Theory]
    [MemberData(nameof(Hubs))]
    public void HubEvents_ReachTheirListeners(string expected, Action<Action<string>> subscribe, Action send)
    {
        send(); // nobody listens: nothing happens
        var heard = new List<string>();
        subscribe(heard.Add);

        send();

        // One entry proves that the event sent before subscribing is not replayed to a late
        // listener.
        Assert.Equal(new[] { expected }, heard);
    }
}
