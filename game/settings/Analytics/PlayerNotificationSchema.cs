using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"player_notification": the player accepted or rejected push notifications.</summary>
public sealed class PlayerNotificationSchema : ClosedSchema
{
    public enum PushNotificationAcceptance
    {
        ACCEPTED = 0,
        REJECTED = 1,
    }

    /// <summary>"app_action_context" = the answer's name in lower case ("accepted", "rejected").</summary>
    public PlayerNotificationSchema(PushNotificationAcceptance acceptance) : base("player_notification")
    {
        SetDictValue(P.AppActionContext, acceptance.ToString().ToLowerInvariant());
    }
}
