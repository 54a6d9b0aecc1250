using QVCore;

namespace Kerbflip.Tests.Game.Core.SaveData;

/// <summary>A project hook claiming a base key an SDK bucket already owns: start-up must stop there, and say so.</summary>
public sealed class ClashingBuckets : SaveDataInterface
{
    public override void CreateProjectBuckets(List<BucketBase> bucketsToAdd) =>
        bucketsToAdd.Add(new TestBucket("BUCKET_CLASH", BucketUseStats.BOOT_COUNT));
}
