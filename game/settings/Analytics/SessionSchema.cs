using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"app_session": a session started (resume) or ended (pause).</summary>
public sealed class SessionSchema : ClosedSchema
{
    public enum State
    {
        STARTED = 0,
        ENDED = 1,
    }

    /// <summary>"app_action_context" = the state's name ("STARTED" or "ENDED").</summary>
    public SessionSchema(State state) : base("app_session")
    {
        SetDictValue(P.AppActionContext, state.ToString());
    }
}
