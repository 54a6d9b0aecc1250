using Kerbflip.Tests.Engine;
using Kerbflip.Tests.Game.Core.SaveData;
using QVCore;

namespace Kerbflip.Tests.Game.Core.Locator;

/// <summary>A fresh locator per test, the services' traced calls, and a save-data manager with one small test bucket.</summary>
public abstract class LocatorTest : EngineTest
{
    protected const string BUCKET = "BUCKET_TEST";

    protected LocatorTest()
    {
        ServiceTrace.Entered += Calls.Add;
    }

    /// <summary>The services' traced calls, oldest first.</summary>
    protected List<string> Calls { get; } = new();

    /// <summary>A manager over the host's store with the bucket <see cref="BUCKET"/> owning "count", "name", "stamp", "ratio", "flag", "items" and "table".</summary>
    protected SaveDataManager NewSaveData()
    {
        var manager = new SaveDataManager(Host.Store);
        manager.Initialise(new TestBuckets(new TestBucket(BUCKET, "count", "name", "stamp", "ratio", "flag", "items", "table")));
        return manager;
    }

    /// <summary>Registers the core access with only a save-data manager (and use statistics when given).</summary>
    protected static void RegisterCore(SaveDataManager? saveData, UseStatsManager? stats = null) =>
        Veltrum.InitialiseCoreVeltrum(saveData, stats, null, null, null, null, null, null, null);
}
