/*
 * Holds the account fields and ties each to its snake_case key in AddMappings, on top of what the
 * base document maps. Every key here passes false, so none is marked for upload as the consent
 * element's keys are.
 */
namespace QVServer.Requests;

/// <summary>The player account (document "player"). Its ids and tokens are never logged.</summary>
public partial class Player : ServerObjectDocument
{
    /// <summary>
    /// These texts are the values player_type carries, so a constant can be renamed freely but its
    /// text must keep matching the back end.
    /// </summary>
    public const string QUOVEL_PLAYER = "quovel_player";
    public const string REGULAR_PLAYER = "regular_player";
    public const string GUEST_PLAYER = "guest_player";
    public const string GHOST_PLAYER = "ghost_player";

    /// <summary>Country code.</summary>
    public string? country;
    public string? pushNotificationToken;
    public string? status;
    /// <summary>Epoch milliseconds.</summary>
    public long lastActive;
    /// <summary>One of the player-type constants.</summary>
    public string? playerType;
    public Acquisition[]? acquisition;
    /// <summary>
    /// Starts false, like pristinePlayer; unlike the nullable strings, neither flag can show that
    /// no value was set.
    /// </summary>
    public bool recordAnalytics;
    public string? advertisingID;
    public string? vendorID;
    public bool pristinePlayer;
    /// <summary>Business token of the social-network SDK.</summary>
    public string? socialBusinessToken;
    public string? adjustID;

    public override void AddMappings()
    {
        // Keep this call: without it the keys mapped by ServerObjectDocument would be missing from
        // the player.
        base.AddMappings();
        AddMapping("country", country, false);
        AddMapping("push_notification_token", pushNotificationToken, false);
        AddMapping("status", status, false);
        AddMapping("last_active", lastActive, false);
        AddMapping("player_type", playerType, false);
        AddMapping("acquisition", acquisition, false);
        AddMapping("record_analytics", recordAnalytics, false);
        AddMapping("advertising_id", advertisingID, false);
        AddMapping("vendor_id", vendorID, false);
        AddMapping("pristine_player", pristinePlayer, false);
        AddMapping("social_business_token", socialBusinessToken, false);
        AddMapping("adjust_id", adjustID, false);
    }
}
