using System.Globalization;
using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>
/// An analytics event: a name and a flat table of typed parameters. The constructor stamps the
/// common parameters (creation time, time zone, session ids, game, player, install, platform,
/// vendor); the hand-over (<see cref="ApplySpecialParams"/>) stamps the type, the current player and
/// the submission time. Main thread only.
/// </summary>
public abstract class BaseSchema
{
    // Room for what an event carries (the context here, its own values, the hand-over stamps): a coin's event fills
    // its table without growing it.
    private const int PARAMETERS_RESERVED = 24;

    private readonly OrderedDictionary<string, object?> m_dataDict = new(PARAMETERS_RESERVED, StringComparer.Ordinal);
    private string? m_eventName;

    // The session number is the same for every event of a session: its text is made once for it.
    private static long s_sessionNumber;
    private static string? s_sessionText;

    protected BaseSchema(string? eventName)
    {
        m_eventName = eventName;
        SetDictValue(P.EventInfoCreated, AnalyticsEventContext.NowMillis());
        SetDictValue(P.EventInfoTimezoneOffset, AnalyticsEventContext.UtcOffsetHours());
        long? appSession = AnalyticsEventContext.AppSessionNumber();
        if (appSession.HasValue)
            SetDictValue(P.AppSessionID, SessionText(appSession.Value));
        SetDictValue(P.GameSessionID, AnalyticsEventContext.Read(AnalyticsEventContext.GameSessionId));
        SetDictValue(P.GameInfoID, AnalyticsEventContext.GAME_INFO_ID);
        SetDictValue(P.GamePlayerID, AnalyticsEventContext.Read(AnalyticsEventContext.PlayerId));
        SetDictValue(P.AppInstallID, AnalyticsEventContext.Read(AnalyticsEventContext.InstallId));
        SetDictValue(P.GameDevicePlatform, AnalyticsEventContext.Read(AnalyticsEventContext.PlatformId));
        SetDictValue(P.GameVendorID, AnalyticsEventContext.Read(AnalyticsEventContext.VendorId));
    }

    private static string SessionText(long number)
    {
        if (s_sessionText == null || s_sessionNumber != number)
        {
            s_sessionText = number.ToString(CultureInfo.InvariantCulture);
            s_sessionNumber = number;
        }
        return s_sessionText;
    }

    /// <summary>The event name; null until a generic event is named.</summary>
    public string? EventName => m_eventName;

    /// <summary>
    /// Stores <paramref name="value"/> under the parameter's key, adding it or replacing the value
    /// there. A null value is not stored. The value always has the parameter's exact type: one of another
    /// type does not compile, implicit widening (an int for a float parameter) included, because the
    /// value's own type <typeparamref name="V"/> must be the parameter's type.
    /// </summary>
    public void SetDictValue<T, V>(AnalyticParameter<T> parameter, V value) where V : T?
    {
        if (value is not null)
            m_dataDict[parameter.Name] = value;
    }

    /// <summary>As the typed setter, for an optional number of the parameter's exact type: an empty one is not stored.</summary>
    public void SetDictValue<T, V>(AnalyticParameter<T> parameter, V? value) where V : struct, T
    {
        if (value.HasValue)
            m_dataDict[parameter.Name] = value.Value;
    }

    /// <summary>
    /// The untyped path: stores <paramref name="value"/> only when it is not null and its exact type is
    /// the parameter's value type (an int for a float parameter is not stored). Reports nothing.
    /// </summary>
    public void SetDictValueUntyped(AnalyticParameterType parameter, object? value)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (value is not null && value.GetType() == parameter.Type)
            m_dataDict[parameter.Name] = value;
    }

    /// <summary>The value under the parameter's key, or the type's default when the key is absent.</summary>
    public T? GetDictValue<T>(AnalyticParameter<T> parameter) =>
        m_dataDict.TryGetValue(parameter.Name, out object? value) && value is T typed ? typed : default;

    /// <summary>The value under the parameter's key when the parameter's value type is <typeparamref name="U"/> and the key is present; else U's default.</summary>
    public U? GetDictValueUntyped<U>(AnalyticParameterType parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (parameter.Type != typeof(U))
            return default;
        return m_dataDict.TryGetValue(parameter.Name, out object? value) && value is U typed ? typed : default;
    }

    /// <summary>Stamps the hand-over parameters and returns a new table copied from the event's own: what providers keep and send.</summary>
    public OrderedDictionary<string, object?> GetDataHastable()
    {
        ApplySpecialParams();
        var copy = new OrderedDictionary<string, object?>(m_dataDict.Count, StringComparer.Ordinal);
        foreach (var pair in m_dataDict)
            copy.Add(pair.Key, pair.Value);
        return copy;
    }

    /// <summary>Stamps the hand-over parameters and returns the event's own table (not a copy).</summary>
    public OrderedDictionary<string, object?> GetDataDictionary()
    {
        ApplySpecialParams();
        return m_dataDict;
    }

    /// <summary>
    /// The hand-over stamp, run each time a provider takes the table: "event_info_type" = the name
    /// ("" when none), "game_player_id" = the current player (it may have become known since
    /// construction), "event_info_submitted" = now.
    /// </summary>
    public virtual void ApplySpecialParams()
    {
        SetDictValue(P.EventInfoType, m_eventName ?? "");
        SetDictValue(P.GamePlayerID, AnalyticsEventContext.Read(AnalyticsEventContext.PlayerId));
        SetDictValue(P.EventInfoSubmitted, AnalyticsEventContext.NowMillis());
    }

    private protected void SetEventNameValue(string? eventName) => m_eventName = eventName;

    /// <summary>Stores a text only when it is neither null nor empty.</summary>
    protected void SetTextWhenNotEmpty(AnalyticParameter<string> parameter, string? value)
    {
        if (!string.IsNullOrEmpty(value))
            m_dataDict[parameter.Name] = value;
    }
}
