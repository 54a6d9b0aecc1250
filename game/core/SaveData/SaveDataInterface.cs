using Kerbflip.Engine;

namespace QVCore;

/// <summary>The scene component through which a project hands its save buckets to the save-data manager.</summary>
public abstract class SaveDataInterface : Behaviour, SaveDataManager.IDelegate
{
    public abstract void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
}
