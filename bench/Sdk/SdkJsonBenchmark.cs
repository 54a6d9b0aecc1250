using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using SdkJson = QVCore.Utils.JsonSerializer;

namespace Kerbflip.Bench.Sdk;

/// <summary>
/// Decoding and encoding the same JSON text with the SDK's serializer and with System.Text.Json: a save bucket of
/// 200 keys and a back-end answer of 50 documents. Decoding's baseline does the same work as the SDK (JsonDocument
/// turned into the same tables, <see cref="JsonDocumentTables"/>); the lazy JsonNode.Parse, which builds nothing
/// until asked, is shown beside it. Encoding's baseline is JsonNode.ToJsonString. The Ratio column is each time over
/// the baseline's (below 2 means at least half of its throughput).
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SdkJsonBenchmark
{
    private string m_bucketText = "";
    private string m_answerText = "";
    private object? m_bucketTable;
    private object? m_answerTable;
    private JsonNode m_bucketNode = null!;
    private JsonNode m_answerNode = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_bucketText = SdkDocuments.Json(SdkDocuments.BucketTable(200));
        m_answerText = SdkDocuments.Json(SdkDocuments.BackendAnswer(50));
        m_bucketTable = SdkJson.JsonDecode(m_bucketText);
        m_answerTable = SdkJson.JsonDecode(m_answerText);
        m_bucketNode = JsonNode.Parse(m_bucketText)!;
        m_answerNode = JsonNode.Parse(m_answerText)!;
        // The baseline must build exactly what the SDK builds, or the ratio compares different work.
        foreach (string text in new[] { m_bucketText, m_answerText })
            if (SdkJson.JsonEncode(JsonDocumentTables.Decode(text)) != SdkJson.JsonEncode(SdkJson.JsonDecode(text)))
                throw new InvalidOperationException("The JsonDocument baseline builds other tables than the SDK.");
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Decode bucket")]
    public object? DecodeBucketJsonDocumentTables() => JsonDocumentTables.Decode(m_bucketText);

    [Benchmark, BenchmarkCategory("Decode bucket")]
    public JsonNode? DecodeBucketJsonNode() => JsonNode.Parse(m_bucketText);

    [Benchmark, BenchmarkCategory("Decode bucket")]
    public object? DecodeBucketSdk() => SdkJson.JsonDecode(m_bucketText);

    [Benchmark(Baseline = true), BenchmarkCategory("Decode answer")]
    public object? DecodeAnswerJsonDocumentTables() => JsonDocumentTables.Decode(m_answerText);

    [Benchmark, BenchmarkCategory("Decode answer")]
    public JsonNode? DecodeAnswerJsonNode() => JsonNode.Parse(m_answerText);

    [Benchmark, BenchmarkCategory("Decode answer")]
    public object? DecodeAnswerSdk() => SdkJson.JsonDecode(m_answerText);

    [Benchmark(Baseline = true), BenchmarkCategory("Encode bucket")]
    public string EncodeBucketJsonNode() => m_bucketNode.ToJsonString();

    [Benchmark, BenchmarkCategory("Encode bucket")]
    public string? EncodeBucketSdk() => SdkJson.JsonEncode(m_bucketTable);

    [Benchmark(Baseline = true), BenchmarkCategory("Encode answer")]
    public string EncodeAnswerJsonNode() => m_answerNode.ToJsonString();

    [Benchmark, BenchmarkCategory("Encode answer")]
    public string? EncodeAnswerSdk() => SdkJson.JsonEncode(m_answerTable);
}
