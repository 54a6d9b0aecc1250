/*
 * Carries one analytics upload's arguments, fixed at construction; ServerAnalytics.Send has
 * UpdateArgs write them into the request before queueing it.
 */
namespace QVServer.Requests;

public static partial class ServerAnalytics
{
    /// <summary>The common arguments, "events" unchanged and "force_record_analytics" (true) only when forced.</summary>
    public class AnalyticsOptions : BaseOptions
    {
        public const string KEY_EVENTS = "events";
        public const string KEY_FORCE_RECORD_ANALYTICS = "force_record_analytics";

        public readonly List<object?>? m_events;
        public readonly bool m_forceRecordAnalytics;

        public AnalyticsOptions(List<object?>? events, bool forceRecordAnalytics)
        {
            m_events = events;
            m_forceRecordAnalytics = forceRecordAnalytics;
        }

        public override void UpdateArgs(OrderedDictionary<string, object?> args)
        {
            base.UpdateArgs(args);
            // Stores the caller's own list, not a copy, so later changes to it show in these args;
            // a null list is stored as null under the key.
            args[KEY_EVENTS] = m_events;
            if (m_forceRecordAnalytics)
                args[KEY_FORCE_RECORD_ANALYTICS] = true;
        }
    }
}
