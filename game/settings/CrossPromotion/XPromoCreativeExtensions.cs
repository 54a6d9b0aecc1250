namespace QVServer.Requests;

/// <summary>Value mappings of a creative's and a stage's texts; comparisons are exact (case included).</summary>
public static partial class XPromoCreativeExtensions
{
    /// <summary>"rv" reward, "int" interstitial, "ban" banner, "bigban" big banner; anything else a banner.</summary>
    public static AdType GetAdType(this XPromoCreative creative)
    {
        ArgumentNullException.ThrowIfNull(creative);
        return creative.adType switch
        {
            "rv" => AdType.REWARD,
            "int" => AdType.INTERSTITIAL,
            "ban" => AdType.BANNER,
            "bigban" => AdType.BIG_BANNER,
            _ => AdType.BANNER,
        };
    }

    /// <summary>"landscape"; anything else portrait.</summary>
    public static Orientation GetOrientation(this XPromoCreative creative)
    {
        ArgumentNullException.ThrowIfNull(creative);
        return creative.orientation == "landscape" ? Orientation.LANDSCAPE : Orientation.PORTRAIT;
    }

    /// <summary>"html5", "gif", "jpg", "mp4", "png"; anything else HTML5.</summary>
    public static AssetType GetAssetType(this XPromoCreative.Stage stage)
    {
        ArgumentNullException.ThrowIfNull(stage);
        return stage.assetType switch
        {
            "gif" => AssetType.GIF,
            "jpg" => AssetType.JPG,
            "mp4" => AssetType.MP4,
            "png" => AssetType.PNG,
            _ => AssetType.HTML5,
        };
    }

    /// <summary>The value of the stage's first timer keyed by the type's name in lower case; -1 when there is none.</summary>
    public static int GetTimerValue(this XPromoCreative.Stage stage, TimerType type)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (stage.timers == null)
            return -1;
        string key = type switch
        {
            TimerType.CLOSE => "close",
            TimerType.SKIP => "skip",
            _ => "duration",
        };
        foreach (var timer in stage.timers)
            if (timer != null && timer.key == key)
                return timer.value;
        return -1;
    }

    /// <summary>The creative's fields as a data table.</summary>
    public static OrderedDictionary<string, object?> GetHashtable(this XPromoCreative creative)
    {
        ArgumentNullException.ThrowIfNull(creative);
        return XPromoRecordTable.Of(creative);
    }
}
