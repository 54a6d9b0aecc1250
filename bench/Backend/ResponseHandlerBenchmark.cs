using System.Globalization;
using BenchmarkDotNet.Attributes;
using QVServer.Server;
using SdkJson = QVCore.Utils.JsonSerializer;

namespace Kerbflip.Bench.Backend;

/// <summary>
/// Turning a decoded answer of 200 documents (ten fields, a nested record and an array each) into an answer
/// handler with its documents cached (<see cref="ServerCache.CreateObjectHandler"/>, a fresh cache per answer),
/// against the SDK reader's decode of the same answer text (the baseline). The Ratio column is the handler's
/// time over the decode's.
/// </summary>
[MemoryDiagnoser]
public class ResponseHandlerBenchmark
{
    public const int DOCUMENTS = 200;

    private string m_text = "";
    private OrderedDictionary<string, object?> m_resources = null!;
    private QVServer.Server.Server m_server = null!;
    private QueueItem m_item = null!;

    [GlobalSetup]
    public void Setup()
    {
        ServerObjectFactory.RegisterType<BenchDocument>(BenchDocument.TYPE);
        m_text = SdkJson.JsonEncode(Resources(DOCUMENTS)) ?? throw new InvalidOperationException("unwritable answer");
        m_resources = (OrderedDictionary<string, object?>)SdkJson.JsonDecode(m_text)!;
        m_server = new QVServer.Server.Server();
        m_item = new QueueItem { cacheKey = "bench" };
        if (new ServerCache(m_server).CreateObjectHandler(m_resources, m_item).GetNumHitIDs() != DOCUMENTS)
            throw new InvalidOperationException("the answer did not build its documents");
    }

    [Benchmark(Baseline = true)]
    public object? DecodeAnswerText() => SdkJson.JsonDecode(m_text);

    [Benchmark]
    public ResponseObjectHandler CreateObjectHandler() => new ServerCache(m_server).CreateObjectHandler(m_resources, m_item);

    /// <summary>A resources object with <paramref name="documents"/> hits in order.</summary>
    public static OrderedDictionary<string, object?> Resources(int documents)
    {
        var random = new Random(200);
        var hits = new OrderedDictionary<string, object?>();
        var order = new List<object?>();
        for (int i = 0; i < documents; i++)
        {
            string id = "5f1d" + random.NextInt64(0, long.MaxValue).ToString("x16", CultureInfo.InvariantCulture);
            order.Add(id);
            hits[id] = new OrderedDictionary<string, object?>
            {
                ["object_id"] = id,
                ["object_type"] = BenchDocument.TYPE,
                ["created_on"] = 1_767_225_600_123L + i * 1000L,
                ["updated_on"] = 1_767_225_700_000L + i,
                ["name"] = "Item " + i,
                ["description"] = "A board deck of series " + (i % 7),
                ["code"] = "deck_" + i,
                ["coins"] = random.Next(0, 100_000),
                ["max_quantity"] = random.Next(1, 10),
                ["last_active"] = 1_767_225_800_000L + i,
                ["weight"] = (float)random.NextDouble(),
                ["multiplier"] = 1.5f + i,
                ["consumable"] = i % 2 == 0,
                ["pristine"] = i % 3 == 0,
                ["owner"] = new OrderedDictionary<string, object?> { ["country"] = "GB", ["level"] = i % 50 },
                ["tags"] = new List<object?> { "live", "skate", "level_" + (i % 10) },
            };
        }
        return new OrderedDictionary<string, object?> { ["hits"] = hits, ["order"] = order, ["creation_key"] = null };
    }
}
