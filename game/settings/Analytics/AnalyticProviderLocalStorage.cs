using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;

namespace QVAnalytics.Analytics;

/// <summary>
/// Events kept in save data for a later upload: a count and one JSON text per index ("item_json" under "0", "1" …).
/// Nothing here saves events, so the store stays empty unless an earlier build left some. Main thread only.
/// </summary>
public sealed class AnalyticProviderLocalStorage
{
    private int m_numPages;

    public int Count => m_numPages;

    /// <summary>Reads the stored count (0 when absent).</summary>
    public void Initialise() => m_numPages = Quovel.GetInt(BucketAnalyticsProviderLocalStorage.ITEM_COUNT);

    /// <inheritdoc cref="GetAllEventsFromStorage"/>
    public List<OrderedDictionary<string, object?>> GetAllEvents(bool clear) => GetAllEventsFromStorage(clear);

    /// <summary>Every stored event that reads as a non-empty table (an unreadable one is skipped); then the store counts none.</summary>
    public List<OrderedDictionary<string, object?>> GetAllEventsFromStorage(bool clear)
    {
        var events = new List<OrderedDictionary<string, object?>>(Math.Clamp(m_numPages, 0, 1024));
        for (int i = 0; i < m_numPages; i++)
        {
            try
            {
                string text = Quovel.GetString(BucketAnalyticsProviderLocalStorage.ITEM_JSON, "", Index(i)) ?? "";
                if (JsonSerializer.JsonDecode(text) is OrderedDictionary<string, object?> { Count: > 0 } table)
                    events.Add(table);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Stored analytics event {i}");
            }
        }
        m_numPages = 0;
        Quovel.SetInt(BucketAnalyticsProviderLocalStorage.ITEM_COUNT, 0);
        return events;
    }

    /// <summary>Stores each event as JSON under its index, then the count.</summary>
    public void SaveEvents(List<OrderedDictionary<string, object?>> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        for (int i = 0; i < events.Count; i++)
            Quovel.SetString(BucketAnalyticsProviderLocalStorage.ITEM_JSON, JsonSerializer.JsonEncode(events[i]) ?? "", Index(i));
        m_numPages = events.Count;
        Quovel.SetInt(BucketAnalyticsProviderLocalStorage.ITEM_COUNT, m_numPages);
    }

    private static string Index(int i) => i.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
