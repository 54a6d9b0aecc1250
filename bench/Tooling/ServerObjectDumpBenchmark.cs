using BenchmarkDotNet.Attributes;
using Kerbflip.Bench.Backend;
using QVCore;
using SdkJson = QVCore.Utils.JsonSerializer;

namespace Kerbflip.Bench.Tooling;

/// <summary>
/// The debugger's dump of a decoded answer of 200 documents (the same answer as <see cref="ResponseHandlerBenchmark"/>)
/// against the SDK writer's JSON text of the same table (the baseline). The Ratio column is the dump's time over the
/// writer's; the dump builds its whole text, so its allocation is that text and its builder.
/// </summary>
[MemoryDiagnoser]
public class ServerObjectDumpBenchmark
{
    private OrderedDictionary<string, object?> m_resources = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_resources = (OrderedDictionary<string, object?>)SdkJson.JsonDecode(SdkJson.JsonEncode(ResponseHandlerBenchmark.Resources(ResponseHandlerBenchmark.DOCUMENTS))!)!;
        if (Debugger.ServerObjectAsString(m_resources, 0).Length < ResponseHandlerBenchmark.DOCUMENTS * 100)
            throw new InvalidOperationException("the dump is too short to hold the answer");
    }

    [Benchmark(Baseline = true)]
    public string? EncodeAnswer() => SdkJson.JsonEncode(m_resources);

    [Benchmark]
    public string DumpAnswer() => Debugger.ServerObjectAsString(m_resources, 0);
}
