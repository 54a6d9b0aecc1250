/*
 * Bridges the platform's attribution client to static events, so that subscribers need no
 * reference to the component. Create makes the object, Awake hooks one handler to each of the
 * client's five events, each handler raises its static event, and OnDestroy unhooks them all.
 */
using Kerbflip.Engine;

namespace QVAttribution.Attribution;

/// <summary>
/// Hears the attribution service and raises its answers as static events: the first response as
/// <see cref="OnAttributionStartedEvent"/>, and the four callbacks. Lives on its own object, kept across loads;
/// listens to the service from wake to destroy. A new host starts with no subscribers.
/// </summary>
public sealed class InstallAttributionConversionDataListener : Behaviour
{
    public const string OBJECT_NAME = "InstallAttributionConversionDataListener";

    /// <summary>
    /// Null before Awake and after OnDestroy, which tells OnDestroy whether there is anything to
    /// detach.
    /// </summary>
    private IInstallAttributionClient? m_client;
    /// <summary>
    /// The delegates are kept so that OnDestroy removes exactly what Awake added; a lambda written
    /// out a second time would not match the first.
    /// </summary>
    private Action? m_started;
    private Action<string>? m_conversionSuccess;
    private Action<string>? m_conversionFail;
    private Action<string>? m_openSuccess;
    private Action<string>? m_openFail;

    static InstallAttributionConversionDataListener()
    {
        // Static events hold their subscribers beyond the life of the component, so without this
        // reset handlers of an earlier host would still be called.
        Host.RegisterStaticReset(static () =>
        {
            OnAttributionStartedEvent = null;
            OnConversionDataSuccessEvent = null;
            OnConversionDataFailEvent = null;
            OnAppOpenAttributionSuccessEvent = null;
            OnAppOpenAttributionFailEvent = null;
        });
    }

    public static event Action? OnAttributionStartedEvent;

    public static event Action<string>? OnConversionDataSuccessEvent;

    public static event Action<string>? OnConversionDataFailEvent;

    public static event Action<string>? OnAppOpenAttributionSuccessEvent;

    public static event Action<string>? OnAppOpenAttributionFailEvent;

    /// <summary>Creates the listener on a new object kept across scene loads.</summary>
    public static InstallAttributionConversionDataListener Create()
    {
        var listenerObject = new SceneObject(OBJECT_NAME);
        // Without this a scene load would destroy the object and end the listening.
        EngineObject.KeepAcrossLoads(listenerObject);
        return listenerObject.AddComponent<InstallAttributionConversionDataListener>();
    }

    /// <summary>
    /// Passes the service's text on unparsed. With no subscriber the answer is dropped, not queued,
    /// so subscribe before the service can answer; the three handlers below work alike.
    /// </summary>
    public void onConversionDataSuccess(string conversionData) => OnConversionDataSuccessEvent?.Invoke(conversionData);

    public void onConversionDataFail(string error) => OnConversionDataFailEvent?.Invoke(error);

    public void onAppOpenAttribution(string attributionData) => OnAppOpenAttributionSuccessEvent?.Invoke(attributionData);

    public void onAppOpenAttributionFailure(string error) => OnAppOpenAttributionFailEvent?.Invoke(error);

    protected override void Awake()
    {
        m_client = Host.Require().Platform.InstallAttribution;
        // The lambda reads the static event when it is called, so subscribers added after Awake
        // are reached too.
        m_started = static () => OnAttributionStartedEvent?.Invoke();
        m_conversionSuccess = onConversionDataSuccess;
        m_conversionFail = onConversionDataFail;
        m_openSuccess = onAppOpenAttribution;
        m_openFail = onAppOpenAttributionFailure;
        m_client.FirstResponse += m_started;
        m_client.ConversionDataSuccess += m_conversionSuccess;
        m_client.ConversionDataFail += m_conversionFail;
        m_client.AppOpenAttribution += m_openSuccess;
        m_client.AppOpenAttributionFailure += m_openFail;
    }

    protected override void OnDestroy()
    {
        if (m_client == null)
            return;
        m_client.FirstResponse -= m_started;
        m_client.ConversionDataSuccess -= m_conversionSuccess;
        m_client.ConversionDataFail -= m_conversionFail;
        m_client.AppOpenAttribution -= m_openSuccess;
        m_client.AppOpenAttributionFailure -= m_openFail;
        // Makes a repeated call stop at the null check above.
        m_client = null;
    }
}
