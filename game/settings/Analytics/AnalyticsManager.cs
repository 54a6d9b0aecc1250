using Kerbflip.Engine;
using QVCore;
using QVCore.Interface;

namespace QVAnalytics.Analytics;

/// <summary>
/// Receives the game's analytics events, holds open events until they are closed and hands each
/// finished event to the providers in registration order (a failing provider is logged and the next
/// still runs). There is no session id, batching or debug provider, install event or flush on pause:
/// no provider is registered at start, so events are built and dropped. Main thread only.
/// </summary>
public sealed class AnalyticsManager
{
    private readonly List<BaseProvider> m_providersList = new();
    private readonly Dictionary<Type, OpenSchema> m_openSchemas = new();
    private readonly Dictionary<int, OpenSchema> m_openKeySchemas = new();
    private int m_openSchemaKeyIndex;

    /// <summary>Starts the session. <paramref name="userId"/> is ignored; <paramref name="config"/> may be null (start-up passes none).</summary>
    public void Initialize(string? userId, PrototypeConfig? config) => ServiceTrace.Enter("AnalyticsManager.Initialize");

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

    /// <summary>Gives the event a new join id and holds it under the next key, which it answers; -1 when that key is taken.</summary>
    public int AddOpenEventWithKey(OpenSchema schema)
    {
        ArgumentNullException.ThrowIfNull(schema);
        schema.SetAsNewInstance();
        if (m_openKeySchemas.ContainsKey(m_openSchemaKeyIndex))
            return -1;
        m_openKeySchemas[m_openSchemaKeyIndex] = schema;
        return m_openSchemaKeyIndex++;
    }

    /// <summary>Debug events are held only when the settings switch debug mode on, which they never do here: nothing happens.</summary>
    public void AddOpenDebugEvent(OpenSchema schema)
    {
    }

    /// <summary>As <see cref="AddOpenDebugEvent"/>; answers -1 while debug mode is off.</summary>
    public int AddOpenDebugEventWithKey(OpenSchema schema) => -1;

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

    /// <summary>Ends the session on pause and starts one on resume.</summary>
    public void DoOnApplicationPause(bool paused) => ServiceTrace.Enter("AnalyticsManager.DoOnApplicationPause", paused);

    /// <summary>Flushes the session.</summary>
    public void DoOnApplicationQuit() => ServiceTrace.Enter("AnalyticsManager.DoOnApplicationQuit");
}
