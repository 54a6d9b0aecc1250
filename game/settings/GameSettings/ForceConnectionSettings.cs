/*
 * Holds three counts and a switch that tell the connection gate when to act.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>When the connection gate asks for a connection (section "forceConnectionSettings").</summary>
public class ForceConnectionSettings : ServerObjectBase
{
    public int showAfterXBoots;
    public int showAfterXSessions;
    public int showAfterXGames;
    /// <summary>
    /// Starts false, so a section that sends only the counts leaves this switch off.
    /// </summary>
    public bool enabled;

    public override void AddMappings()
    {
        AddMapping("showAfterXBoots", showAfterXBoots, false);
        AddMapping("showAfterXSessions", showAfterXSessions, false);
        AddMapping("showAfterXGames", showAfterXGames, false);
        AddMapping("enabled", enabled, false);
    }
}
