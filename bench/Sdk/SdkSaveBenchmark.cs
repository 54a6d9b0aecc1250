using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;
using QVCore;

namespace Kerbflip.Bench.Sdk;

/// <summary>
/// Saving one dirty bucket of 200 keys: compact JSON, gzip, Base64 and the envelope, into an in-memory store (the
/// baseline), and the same followed by the file store's write of the whole store file (temp file, flush to disk,
/// rename), as a pause or quit does.
/// </summary>
[MemoryDiagnoser]
public class SdkSaveBenchmark
{
    private SaveDataManager m_manager = null!;
    private BenchBucket m_bucket = null!;
    private SaveDataManager m_fileManager = null!;
    private BenchBucket m_fileBucket = null!;
    private string m_folder = "";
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

        m_folder = Path.Combine(Path.GetTempPath(), "kerbflip-bench-" + Guid.NewGuid().ToString("N"));
        m_fileBucket = new BenchBucket();
        m_fileManager = new SaveDataManager(new FileKeyValueStore(Path.Combine(m_folder, "prefs.json")));
        m_fileManager.Initialise(new BenchHook(m_fileBucket));
        foreach (var pair in SdkDocuments.BucketTable(199))
            m_fileBucket.SetValue(pair.Key, pair.Value);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(m_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public void SaveBucketOf200Keys()
    {
        m_manager.SetIntInternal("bench_tick", null, m_tick++);
        m_bucket.SaveToDisk();
    }

    [Benchmark]
    public void SaveBucketOf200KeysAndWriteTheFile()
    {
        m_fileManager.SetIntInternal("bench_tick", null, m_tick++);
        m_fileManager.Save();
    }
}
