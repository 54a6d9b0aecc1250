using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;
using QVCore;

namespace Kerbflip.Bench.Sdk;

/// <summary>Saving one dirty bucket of 200 keys: compact JSON, gzip, Base64 and the envelope, into an in-memory store.</summary>
[MemoryDiagnoser]
public class SdkSaveBenchmark
{
    private SaveDataManager m_manager = null!;
    private BenchBucket m_bucket = null!;
    private int m_tick;

    private sealed class BenchBucket : BucketBase
    {
        public override string GetBucketKey() => "BUCKET_BENCH";

        public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict) => keyBucketDict.Add("bench_tick", this);
    }

    private sealed class BenchHook : SaveDataManager.IDelegate
    {
        private readonly BucketBase m_bucket;

        public BenchHook(BucketBase bucket) => m_bucket = bucket;

        public void CreateProjectBuckets(List<BucketBase> bucketsToAdd) => bucketsToAdd.Add(m_bucket);
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new RecordingLogSink();
        m_bucket = new BenchBucket();
        m_manager = new SaveDataManager(new MemoryKeyValueStore());
        m_manager.Initialise(new BenchHook(m_bucket));
        foreach (var pair in SdkDocuments.BucketTable(199))
            m_bucket.SetValue(pair.Key, pair.Value);
    }

    [Benchmark]
    public void SaveBucketOf200Keys()
    {
        m_manager.SetIntInternal("bench_tick", null, m_tick++);
        m_bucket.SaveToDisk();
    }
}
