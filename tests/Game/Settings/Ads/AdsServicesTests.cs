using Kerbflip.Engine;
using Kerbflip.Tests.Game.Backend;
using Kerbflip.Tests.Game.Backend.Server;
using QVAds.Ads;
using QVAds.UI;
using QVCore;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Settings.Ads;

/// <summary>The impression report against a real loopback HTTPS back end, the clear popup's one-at-a-time rule and the ad events.</summary>
public sealed class AdsServicesTests : BackendTest, IDisposable
{
    private readonly LoopbackBackEnd m_backEnd = new();
    private readonly DesktopHttpTransport m_http;
    private readonly RecordingTransport m_transport;

    public AdsServicesTests()
    {
        m_http = m_backEnd.CreateTransport();
        m_transport = new RecordingTransport(m_http, Host.RealClock);
        SetAddresses(m_backEnd.BaseUrl + "live/", m_backEnd.BaseUrl + "uat/");
        StoreIdentity();
        StartClient(m_transport).NukeLocalCache();
        Veltrum.InitialiseServerVeltrum(Client, null, null);
    }

    public new void Dispose()
    {
        base.Dispose();
        m_http.Dispose();
        m_backEnd.Dispose();
    }

    [Fact]
    public void TheImpressionReport_PostsTheNetworksData_WithTheVendorIdAndTheDeviceTime()
    {
        ((FakeDeviceInfo)Host.Platform.DeviceInfo).UniqueId = "device-3";
        var saveData = new SaveDataManager(Host.Store);
        saveData.Initialise(null);
        Veltrum.InitialiseCoreVeltrum(saveData, null, null, null, null, null, null, null, null);
        long before = TimeUtils.GetEpochTimeMills();
        var server = new AdsServer();

        server.SendAdImpressionILRD("{\"revenue\":0.0012,\"network\":\"n\"}", "ad-77");
        var item = Assert.Single(Client.GetRequestQueue().Values);
        Assert.Equal(server.GetRequestGroup(), Assert.Single(item.callbacks).group);
        Assert.Null(item.callbacks[0].cache);
        Assert.Equal((0L, -1f, false), (item.cacheTimeout, item.responseTimeout, item.request.cacheToDisk));
        Tick();
        AwaitIo(() => m_backEnd.Received.Count == 1 && m_transport.Completed == 1);
        Host.Step(0f);

        var sent = m_backEnd.Received[0];
        Assert.Equal("POST", sent.Method);
        Assert.StartsWith("/live/" + AdsRequests.ENDPOINT, sent.Target, StringComparison.Ordinal);
        var body = (OrderedDictionary<string, object?>)JsonSerializer.JsonDecode(sent.Body)!;
        var data = (OrderedDictionary<string, object?>)JsonSerializer.JsonDecode((string)body["request_data"]!)!;
        var args = (OrderedDictionary<string, object?>)data["args"]!;
        Assert.Equal(VendorID.Get(), args["vendor_id"]);
        Assert.Equal("{\"revenue\":0.0012,\"network\":\"n\"}", args["ildr_response"]);
        Assert.Equal("ad-77", args["client_unique_id"]);
        Assert.IsType<long>(args["device_time_ms"]);
        Assert.InRange((long)args["device_time_ms"]!, before, TimeUtils.GetEpochTimeMills());
    }

    private static ClearInterstitialPopUp Open(string name)
    {
        var popup = new SceneObject(name).AddComponent<ClearInterstitialPopUp>();
        popup.InitialiseBase(null);
        return popup;
    }

    [Fact]
    public void ASecondClearPopup_ClosesTheFirst_AndStaysTheOpenOne()
    {
        var first = Open("First");
        var second = Open("Second");
        Host.Step();

        Assert.True(first.IsDestroyed);
        Assert.Same(second, ClearInterstitialPopUp.OpenPopUp);

        ClearInterstitialPopUp.ClosePopUp();
        Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Null(ClearInterstitialPopUp.OpenPopUp);
        Assert.Equal(0, QVCore.UI.PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void ClosingWithNoneOpen_DoesNothing()
    {
        ClearInterstitialPopUp.ClosePopUp();
        Host.Step();

        Assert.Null(ClearInterstitialPopUp.OpenPopUp);
    }

    public static TheoryData<string, Action<List<string>>, Action> Events() => new()
    {
        { "reward shown a", l => AdEvents.SubscribeRewardAdShown(p => l.Add("reward shown " + p)), () => AdEvents.SendRewardAdShownEvent("a") },
        { "reward skipped b", l => AdEvents.SubscribeRewardAdSkipped(p => l.Add("reward skipped " + p)), () => AdEvents.SendRewardAdSkipped("b") },
        { "interstitial c", l => AdEvents.SubscribeInterstitialAdShown(p => l.Add("interstitial " + p)), () => AdEvents.SendInterstitialAdShownEvent("c") },
        { "xpromo d", l => AdEvents.SubscribeCrossPromotionAdShown(p => l.Add("xpromo " + p)), () => AdEvents.SendCrossPromotionAdShownEvent("d") },
        { "shown e", l => AdEvents.SubscribeAdShown(p => l.Add("shown " + p)), () => AdEvents.SendAdShownEvent("e") },
        { "started", l => AdEvents.SubscribeAdStartedShow(() => l.Add("started")), AdEvents.SendAdStartedShowEvent },
        { "failed", l => AdEvents.SubscribeAdFailedShow(() => l.Add("failed")), AdEvents.SendAdFailedShowEvent },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void AdEvents_ReachTheirListeners(string expected, Action<List<string>> subscribe, Action send)
    {
        send(); // nobody listens: nothing happens
        var heard = new List<string>();
        subscribe(heard);

        send();

        Assert.Equal(new[] { expected }, heard);
    }
}
