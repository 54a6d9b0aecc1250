using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVCore;
using QVGameSettings.GameSettings;
using SdkJson = QVCore.Utils.JsonSerializer;
using SettingsDocument = QVGameSettings.GameSettings.GameSettings;

namespace Kerbflip.Bench.Settings;

/// <summary>
/// Per analytics event: a "player_interaction" built and logged into the batching provider, which every 20 events
/// encodes the batch and queues its upload (the queue never sends here), against the SDK writer encoding the same
/// event table alone. Each invocation is one batch of 20; figures are per event.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBatchBenchmark
{
    private const int BATCH = 20;

    private HeadlessHost m_host = null!;
    private AnalyticsManager m_analytics = null!;
    private QVServer.Server.Server m_server = null!;
    private OrderedDictionary<string, object?> m_table = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        m_host.Assets.RegisterText("Configs/EmbededCoreConfig",
            "{\"DravoLiveUrl\": \"https://live.kerbflip.test/\", \"DravoUatUrl\": \"https://uat.kerbflip.test/\"}");
        var saveData = new SaveDataManager(m_host.Store);
        saveData.Initialise(null);
        var stats = new UseStatsManager();
        stats.Initialise(saveData);
        Veltrum.InitialiseCoreVeltrum(saveData, stats, null, null, null, null, null, null, null);
        m_server = new QVServer.Server.Server();
        m_server.Initialise(null);
        m_server.GetServerCache().Clear();
        Veltrum.InitialiseServerVeltrum(m_server, null, null);
        var settings = new GameSettingsManager();
        settings.Initialise(new Hook(new SettingsDocument
        {
            firehoseSettings = new FirehoseSettings { enabled = true, countToSend = BATCH, apiEndPoint = "https://collector.kerbflip.test/events" },
        }));
        Veltrum.InitialiseGameSettingsVeltrum(settings);
        m_analytics = new AnalyticsManager();
        m_analytics.Initialize(null, null);
        m_analytics.Providers.OfType<FirehoseProvider>().Single().FlushCache();
        m_table = new PlayerInteractionSchema("start", "button", 1).GetDataHastable();
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    private sealed class Hook(SettingsDocument document) : GameSettingsManager.IDelegate
    {
        public SettingsDocument GetGameSettings() => document;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = BATCH)]
    public int EncodeTheTableAlone()
    {
        int length = 0;
        for (int i = 0; i < BATCH; i++)
            length += SdkJson.JsonEncode(m_table)!.Length;
        return length;
    }

    [Benchmark(OperationsPerInvoke = BATCH)]
    public int BuildLogAndBatch()
    {
        for (int i = 0; i < BATCH; i++)
            m_analytics.AddInstantEvent(new PlayerInteractionSchema("start", "button", i));
        // The queued uploads are dropped: only building, batching, encoding and queueing are measured.
        int queued = m_server.GetRequestQueue().Count;
        m_server.GetRequestQueue().Clear();
        return queued;
    }
}
