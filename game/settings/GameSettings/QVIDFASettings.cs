/*
 * Holds the switches of the advertising-id prompt, filled from the settings answer through
 * AddMappings, which pairs each field with the key of the same name. An answer without a key keeps
 * the initial value: true for every switch except delayGDPRshow, which starts false.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>The advertising-id prompt's switches (section "idfaSettings").</summary>
public class QVIDFASettings : ServerObjectBase
{
    public bool delayGDPRshow;
    public bool enabled = true;
    public bool showOnBoot = true;
    public bool softForceAccept = true;
    public bool showSoftMessage = true;
    public bool useQuovelStyleOnSoft = true;
    public bool showOnOldOS = true;

    public override void AddMappings()
    {
        AddMapping("delayGDPRshow", delayGDPRshow, false);
        AddMapping("enabled", enabled, false);
        AddMapping("showOnBoot", showOnBoot, false);
        AddMapping("softForceAccept", softForceAccept, false);
        AddMapping("showSoftMessage", showSoftMessage, false);
        AddMapping("useQuovelStyleOnSoft", useQuovelStyleOnSoft, false);
        AddMapping("showOnOldOS", showOnOldOS, false);
    }
}
