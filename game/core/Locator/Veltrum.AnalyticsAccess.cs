using QVAnalytics.Analytics;

namespace QVCore;

public sealed partial class Veltrum
{
    /// <summary>Analytics events, forwarded to the analytics manager.</summary>
    public sealed class AnalyticsAccess
    {
        private readonly AnalyticsManager? m_analyticsManager;

        internal AnalyticsAccess(AnalyticsManager? analyticsManager)
        {
            m_analyticsManager = analyticsManager;
        }

        private AnalyticsManager Manager => Require(m_analyticsManager, "Analytics");

        /// <summary>Logs a closed event at once.</summary>
        public void AddEvent(ClosedSchema schema) => Manager.AddInstantEvent(schema);

        /// <summary>Holds an open event until it is closed.</summary>
        public void AddEvent(OpenSchema schema) => Manager.AddOpenEvent(schema);

        public void AddDebugEvent(OpenSchema schema) => Manager.AddOpenDebugEvent(schema);

        /// <summary>Holds an open event under a new key, which it answers (-1 when the key is taken).</summary>
        public int AddEventWithKey(OpenSchema schema) => Manager.AddOpenEventWithKey(schema);

        public int AddDebugEventWithKey(OpenSchema schema) => Manager.AddOpenDebugEventWithKey(schema);

        public T GetOrJoinEvent<T>() where T : OpenSchema, new() => Manager.GetOpenOrJoinEvent<T>();

        public T GetOrJoinEventWithKey<T>(int key) where T : OpenSchema, new() => Manager.GetOpenOrJoinEventWithKey<T>(key);

        public void CloseEvent<T>() where T : OpenSchema => Manager.CloseOpenEvent<T>();

        public void CloseEventWithKey<T>(int key) where T : OpenSchema => Manager.CloseOpenEventWithKey<T>(key);
    }
}
