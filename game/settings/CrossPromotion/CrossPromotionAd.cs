namespace QVServer.Requests;

/// <summary>A cross-promotion advertisement (document "cross_promotion_ad"); cached, read by nothing here.</summary>
public class CrossPromotionAd : ServerObjectDocument
{
    /// <summary>Object id of a cross-promotion location.</summary>
    public string? locationId;
    public string? name;
    public int adIndex;
    public string? videoUrl;
    public int loopCount;
    public string? status;
    /// <summary>Opened when the ad is tapped; checked where it is opened.</summary>
    public string? actionUrl;
    public string? backupImageUrl;
    /// <summary>Milliseconds.</summary>
    public long timer;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("location_id", locationId, false);
        AddMapping("name", name, false);
        AddMapping("ad_index", adIndex, false);
        AddMapping("video_url", videoUrl, false);
        AddMapping("loop_count", loopCount, false);
        AddMapping("status", status, false);
        AddMapping("actioned_url", actionUrl, false);
        AddMapping("backup_image_url", backupImageUrl, false);
        AddMapping("timer_ms", timer, false);
    }
}
