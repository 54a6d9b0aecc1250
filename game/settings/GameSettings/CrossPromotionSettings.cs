/*
 * Maps three cross-promotion durations from their section of the settings document.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>Cross-promotion timing (section "crossPromotionGlobalSettings"), in milliseconds; stored, read by nothing here.</summary>
public class CrossPromotionSettings : ServerObjectBase
{
    public long maxAdDownloadTime;
    public long ambientImageBackupDisplayTime;
    public long videoCacheExpireTime;

    public override void AddMappings()
    {
        AddMapping("maxAdDownloadTime", maxAdDownloadTime, false);
        // The key lacks the field's "ambient" prefix; the two names differ, so renaming the field
        // must leave this string as it is.
        AddMapping("imageBackupDisplayTime", ambientImageBackupDisplayTime, false);
        AddMapping("videoCacheExpireTime", videoCacheExpireTime, false);
    }
}
