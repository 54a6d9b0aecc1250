using Kerbflip.Engine;
using QVCore;
using QVCore.Interface;
using QVCore.Utils;

namespace QVAnalytics.Analytics;

/// <summary>
/// Receives the game's analytics events, keeps the game-session id, holds open events until they are closed and
/// hands each finished event to the providers in registration order (a failing provider is logged and the next still
/// runs). The providers are chosen once, at start, from the settings document in hand then. Epoch times in
/// milliseconds. Main thread only.
/// </summary>
public sealed class AnalyticsManager
{
    /// <summary>A resume less than this long after the pause (ms) continues the session.</summary>
    public const long SESSION_CONTINUE_MS = 120001;

    private static string s_sessionId = "";
    private static long s_previousSessionStartTime;
    private static long s_previousSessionEndTime;
    private static string? s_secretHash;

    private readonly List<BaseProvider> m_providersList = new();
    private readonly Dictionary<Type, OpenSchema> m_openSchemas = new();
    private readonly Dictionary<int, OpenSchema> m_openKeySchemas = new();
    private int m_openSchemaKeyIndex;

    static AnalyticsManager()
    {
        Host.RegisterStaticReset(static () =>
        {
            s_sessionId = "";
            s_previousSessionStartTime = 0;
            s_previousSessionEndTime = 0;
            s_secretHash = null;
        });
    }

    /// <summary>The current game-session id (32 upper-case hex digits); empty before the first start.</summary>
    public static string SESSION_ID => s_sessionId;

    public static long PREVIOUS_SESSION_START_TIME => s_previousSessionStartTime;

    public static long PREVIOUS_SESSION_END_TIME => s_previousSessionEndTime;

    /// <summary>The prototype configuration's hash; null without one. No event carries it.</summary>
    public static string? SECRET_HASH => s_secretHash;

    public IReadOnlyList<BaseProvider> Providers => m_providersList;

    /// <summary>
    /// Starts the session and, when the settings in hand have the upload switched on, registers the batching and the
    /// debug providers (for the whole run); then sends the install event once per installation. <paramref name="userId"/> is ignored.
    /// </summary>
    public void Initialize(string? userId, PrototypeConfig? config)
    {
        ServiceTrace.Enter("AnalyticsManager.Initialize");
        s_secretHash = config != null ? config.secretHash : null;
        AnalyticsEventContext.GameSessionId = GetGameSessionID;
        TryGenerateNewSessionID(false);
        if (Quovel.GetGameSettings().firehoseSettings is { enabled: true })
        {
            RegisterProvider(new FirehoseProvider());
            RegisterProvider(new DebugProvider());
        }
        TrySendPlayerInstallEvent();
    }

    /// <summary>Appends a provider; it hears every event logged after this.</summary>
    public void RegisterProvider(BaseProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        m_providersList.Add(provider);
    }

    /// <summary>Logs the event at once.</summary>
    public void AddInstantEvent(BaseSchema schema) => LogEvent(schema);

    /// <summary>Gives the event a new join id and holds it under its class, unless one of that class is already held (then it is dropped).</summary>
    public void AddOpenEvent(OpenSchema schema)
    {
        ArgumentNullException.ThrowIfNull(schema);
        schema.SetAsNewInstance();
        m_openSchemas.TryAdd(schema.GetType(), schema);
    }

    /// <summary>
    /// Gives the event a new join id and holds it under the next free key (0, 1, 2 … while nothing else takes keys),
    /// which it answers. A key taken by a get-or-join is skipped, so keyed events never stop for the run.
    /// </summary>
    public int AddOpenEventWithKey(OpenSchema schema)
    {
        ArgumentNullException.ThrowIfNull(schema);
        schema.SetAsNewInstance();
        while (m_openKeySchemas.ContainsKey(m_openSchemaKeyIndex))
            m_openSchemaKeyIndex++;
        int key = m_openSchemaKeyIndex++;
        m_openKeySchemas[key] = schema;
        return key;
    }

    /// <summary>As <see cref="AddOpenEvent"/>, only while the settings switch the upload's debug mode on.</summary>
    public void AddOpenDebugEvent(OpenSchema schema)
    {
        if (IsDebugMode())
            AddOpenEvent(schema);
    }

    /// <summary>As <see cref="AddOpenEventWithKey"/> while debug mode is on; -1 otherwise.</summary>
    public int AddOpenDebugEventWithKey(OpenSchema schema) => IsDebugMode() ? AddOpenEventWithKey(schema) : -1;

    /// <summary>The held event of class <typeparamref name="T"/>, or null.</summary>
    public T? GetOpenEvent<T>() where T : OpenSchema =>
        m_openSchemas.TryGetValue(typeof(T), out var schema) ? (T)schema : null;

    /// <summary>The held event of class <typeparamref name="T"/>, or a new one held from now on (without a new join id).</summary>
    public T GetOpenOrJoinEvent<T>() where T : OpenSchema, new()
    {
        if (m_openSchemas.TryGetValue(typeof(T), out var schema))
            return (T)schema;
        var created = new T();
        m_openSchemas[typeof(T)] = created;
        return created;
    }

    /// <summary>The event held under <paramref name="key"/> when it is a <typeparamref name="T"/>, or null.</summary>
    public T? GetOpenEventWithKey<T>(int key) where T : OpenSchema =>
        m_openKeySchemas.TryGetValue(key, out var schema) ? schema as T : null;

    /// <summary>The event held under <paramref name="key"/>, or a new <typeparamref name="T"/> held under it.</summary>
    public T GetOpenOrJoinEventWithKey<T>(int key) where T : OpenSchema, new()
    {
        if (m_openKeySchemas.TryGetValue(key, out var schema) && schema is T held)
            return held;
        var created = new T();
        m_openKeySchemas[key] = created;
        return created;
    }

    /// <summary>Logs the held event of class <typeparamref name="T"/> and stops holding it; nothing when none is held.</summary>
    public void CloseOpenEvent<T>() where T : OpenSchema
    {
        if (m_openSchemas.Remove(typeof(T), out var schema))
            LogEvent(schema);
    }

    /// <summary>Logs the event held under <paramref name="key"/> and stops holding it; nothing when none is held.</summary>
    public void CloseOpenEventWithKey<T>(int key) where T : OpenSchema
    {
        if (m_openKeySchemas.Remove(key, out var schema))
            LogEvent(schema);
    }

    /// <summary>Hands the event to every provider in order; a provider's failure is logged and the next still runs.</summary>
    public void LogEvent(BaseSchema schema)
    {
        ArgumentNullException.ThrowIfNull(schema);
        foreach (var provider in m_providersList)
        {
            try
            {
                provider.LogEvent(schema);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Analytics provider {provider.GetType().Name}");
            }
        }
    }

    /// <summary>Every event name is sent.</summary>
    public bool IsEventWhitelisted(string? eventName) => true;

    /// <summary>Logs and forgets every held event: those held by class, then those held by key.</summary>
    public void CloseAnyOpenEvents()
    {
        if (m_openSchemas.Count > 0)
        {
            var byClass = new List<OpenSchema>(m_openSchemas.Values);
            m_openSchemas.Clear();
            foreach (var schema in byClass)
                LogEvent(schema);
        }
        if (m_openKeySchemas.Count > 0)
        {
            var byKey = new List<OpenSchema>(m_openKeySchemas.Values);
            m_openKeySchemas.Clear();
            foreach (var schema in byKey)
                LogEvent(schema);
        }
    }

    /// <summary>Closes every held event, then flushes every provider.</summary>
    public void FlushSession()
    {
        CloseAnyOpenEvents();
        foreach (var provider in m_providersList)
            Guard(provider, static p => p.FlushSession());
    }

    /// <summary>Tells every provider the application is being suspended (true) or resumed (false).</summary>
    public void AppSuspendHasBegun(bool suspendHasBegun)
    {
        ServiceTrace.Enter("AnalyticsManager.AppSuspendHasBegun", suspendHasBegun);
        foreach (var provider in m_providersList)
        {
            try
            {
                provider.AppSuspendHasBegun(suspendHasBegun);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Analytics provider {provider.GetType().Name}");
            }
        }
    }

    /// <summary>Pause ends the session ("app_session" ended, then a flush); resume continues or renews it ("app_session" started).</summary>
    public void DoOnApplicationPause(bool paused)
    {
        ServiceTrace.Enter("AnalyticsManager.DoOnApplicationPause", paused);
        if (paused)
        {
            s_previousSessionEndTime = TimeUtils.GetEpochTimeMills();
            LogEvent(new SessionSchema(SessionSchema.State.ENDED));
            FlushSession();
        }
        else
        {
            TryGenerateNewSessionID(true);
            LogEvent(new SessionSchema(SessionSchema.State.STARTED));
        }
    }

    /// <summary>Flushes the session.</summary>
    public void DoOnApplicationQuit()
    {
        ServiceTrace.Enter("AnalyticsManager.DoOnApplicationQuit");
        FlushSession();
    }

    public string GetGameSessionID() => s_sessionId;

    public string? GetSecretHash() => s_secretHash;

    /// <summary>
    /// Keeps the session when it has an id, sane times and the pause ended less than two minutes ago; otherwise makes a
    /// new id (MD5 of the vendor id and now). The start time becomes now, and the end time too unless from a resume.
    /// </summary>
    public static void TryGenerateNewSessionID(bool fromPauseEvent)
    {
        long now = TimeUtils.GetEpochTimeMills();
        bool keep = !string.IsNullOrEmpty(s_sessionId)
            && !(s_previousSessionStartTime == 0 && s_previousSessionEndTime == 0)
            && s_previousSessionStartTime <= s_previousSessionEndTime
            && now - s_previousSessionEndTime < SESSION_CONTINUE_MS;
        if (!keep)
            s_sessionId = Encryption.CalculateMD5Hash(VendorID.Get() + now.ToString(System.Globalization.CultureInfo.InvariantCulture));
        s_previousSessionStartTime = now;
        if (!fromPauseEvent)
            s_previousSessionEndTime = now;
    }

    /// <summary>Logs "player_install" once per installation (the key is set with or without providers).</summary>
    public void TrySendPlayerInstallEvent()
    {
        if (Quovel.GetBool(BucketAnalytics.SENT_PLAYER_INSTALL_EVENT))
            return;
        LogEvent(new PlayerInstallSchema());
        Quovel.SetBool(BucketAnalytics.SENT_PLAYER_INSTALL_EVENT, true);
    }

    private static bool IsDebugMode() => Quovel.GetGameSettings().firehoseSettings is { debugMode: true };

    private static void Guard(BaseProvider provider, Action<BaseProvider> call)
    {
        try
        {
            call(provider);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Analytics provider {provider.GetType().Name}");
        }
    }
}
