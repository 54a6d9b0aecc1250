namespace QVCore;

public partial class SaveDataManager
{
    /// <summary>The project's hook that adds its own buckets after the SDK's.</summary>
    public interface IDelegate
    {
        /// <summary>Appends the project's buckets, in registration order, to <paramref name="bucketsToAdd"/>.</summary>
        void CreateProjectBuckets(List<BucketBase> bucketsToAdd);
    }
}
