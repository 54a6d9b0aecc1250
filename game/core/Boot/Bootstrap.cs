using System.Text;
using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVAttribution.Attribution;
using QVAudio;
using QVAudio.Interface;
using QVCore.Events;
using QVCore.Input;
using QVCore.Interface;
using QVCore.UI;
using QVCore.Utils;
using QVCore.WebResources;
using QVGameSettings.GameSettings;
using QVGameSettings.Interface;
using QVGDPR.GDPR;
using QVGDPR.Interface;
using QVHaptics.Haptics;
using QVLocalisation.Localisation;
using QVRating.Interface;
using QVRating.Rating;
using QVServer.ClientAB;
using QVServer.Player;
using ServerClient = QVServer.Server.Server;

namespace QVCore;

/// <summary>
/// Brings the SDK to life from the first scene. Its first wake keeps it across scene loads and creates
/// every SDK service once, in a fixed order, handing each its project hook and registering it with
/// <see cref="Veltrum"/>; then it switches on the scene objects whose start order matters. A later
/// bootstrap destroys its own object and changes nothing. Before the first frame it asks once per
/// installation for the storage permission; while the application runs it forwards pause, resume, quit
/// and low-memory notices to the services in a fixed order. The project hooks are set before the wake
/// (each may be null). Main thread only; a new host forgets the instance.
/// </summary>
public sealed class Bootstrap : Behaviour
{
    /// <summary>Key of the engine's key-value store (int): 1 once the storage permission was asked.</summary>
    public const string PERMISSIONS_ASKED = "permissions_asked";

    // The start-up steps in order, as the start-up line names them; a failure names the step after the last one done.
    private static readonly string[] s_stepOrder =
    {
        "debugger", "save data", "use statistics", "lifecycle relay", "device settings", "core UI", "input",
        "connection gate", "advertising-id gate", "web resources", "core access", "load gate and progress", "back end",
        "game settings", "analytics", "consent", "attribution", "localisation", "notifications", "splash", "ads",
        "cross-promotion", "rating", "audio", "haptics", "scene execution order",
    };

    private static Bootstrap? s_instance;
    private string? m_lastStep;

    private SaveDataManager? m_saveDataManager;
    private UseStatsManager? m_useStatsManager;
    private AppDelegateLoudspeaker? m_appDelegateLoudspeaker;
    private DeviceSettingsManager? m_deviceSettingsManager;
    private LocalPushNotification? m_localPushNotification;
    private CoreUI? m_coreUI;
    private QVInputController? m_inputController;
    private NetworkSettingsManager? m_networkSettingsManager;
    private QVIDFAManager? m_idfaManager;
    private WebResourcesManager? m_webResourcesManager;
    private ServerClient? m_server;
    private PlayerHandler? m_playerHandler;
    private ClientABTestSystem? m_clientABTestSystem;
    private GameSettingsManager? m_gameSettingsManager;
    private AnalyticsManager? m_analyticsManager;
    private TextManager? m_textManager;
    private GDPRManager? m_gdprManager;
    private RatingsManager? m_ratingsManager;
    private AudioManager? m_audioManager;
    private HapticsManager? m_hapticsManager;
    private AttributionManager? m_attributionManager;
    private QVLoadManager? m_loadManager;
    private SplashScreenInterface? m_splashInterface;

    static Bootstrap()
    {
        Host.RegisterStaticReset(Reset);
    }

    /// <summary>
    /// The start-up step that threw, or null while start-up went well. The program reports such a start as failed
    /// (a non-zero exit); every later service is missing.
    /// </summary>
    public static string? FailedStep { get; private set; }

    /// <summary>The surviving bootstrap; null before the first wake.</summary>
    public static Bootstrap? Instance => s_instance.Exists() ? s_instance : null;

    /// <summary>The UI hook (popup templates, canvas); also the connection gate's UI.</summary>
    public CoreUIInterface? CoreUIInterface { get; set; }

    /// <summary>The input hook; without one no input controller is made and every touch query is false.</summary>
    public CoreInputInterface? InputInterface { get; set; }

    public ServerInterface? ServerInterface { get; set; }

    /// <summary>Adds the project's save buckets.</summary>
    public SaveDataInterface? SaveDataInterface { get; set; }

    public AudioInterface? AudioInterface { get; set; }

    public GDPRInterface? GDPRInterface { get; set; }

    /// <summary>Supplies the built-in default settings.</summary>
    public GameSettingsInterface? GameSettingsInterface { get; set; }

    public RatingInterface? RatingInterface { get; set; }

    /// <summary>Supplies the loading-screen template.</summary>
    public GameCoreInterface? GameCoreInterface { get; set; }

    /// <summary>Objects switched on, in this order, as the last start-up step; an empty entry is logged and skipped.</summary>
    public SceneObject?[] SceneExecutionOrder { get; set; } = Array.Empty<SceneObject?>();

    internal SaveDataManager? SaveData => m_saveDataManager;

    internal UseStatsManager? UseStats => m_useStatsManager;

    internal DeviceSettingsManager? DeviceSettings => m_deviceSettingsManager;

    internal AnalyticsManager? Analytics => m_analyticsManager;

    private bool IsTheInstance => ReferenceEquals(s_instance, this);

    protected override void Awake()
    {
        if (!s_instance.Exists())
        {
            s_instance = this;
            EngineObject.KeepAcrossLoads(SceneObject);
            try
            {
                AwakeOnce();
            }
            catch (Exception e)
            {
                int done = m_lastStep == null ? -1 : Array.IndexOf(s_stepOrder, m_lastStep);
                FailedStep = s_stepOrder[Math.Min(done + 1, s_stepOrder.Length - 1)];
                Log.Error($"Start-up failed at the step '{FailedStep}': {e.GetType().Name}: {e.Message}");
            }
        }
        else if (!IsTheInstance)
        {
            Log.Info($"A second bootstrap on '{SceneObject.Name}' removes itself; the first keeps running.");
            EngineObject.Destroy(SceneObject);
        }
    }

    protected override void Start()
    {
        if (IsTheInstance)
            AskAndroidPermissions();
    }

    /// <summary>Changes nobody saved reach the store (and then the disk) within a second.</summary>
    protected override void Update()
    {
        if (IsTheInstance)
            m_saveDataManager?.SaveIfDue(Time.UnscaledDeltaTime);
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (!IsTheInstance)
            return;
        m_analyticsManager?.AppSuspendHasBegun(pause);
        CoreEvents.SendHighPriorityOnApplicationPauseEvent(pause);
        m_useStatsManager?.DoOnApplicationPause(pause);
        m_attributionManager?.DoOnApplicationPause(pause);
        m_analyticsManager?.DoOnApplicationPause(pause);
        if (pause)
            SaveAndFlush();
        m_gameSettingsManager?.DoOnApplicationPause(pause);
        m_gdprManager?.DoOnApplicationPause(pause);
        m_server?.DoOnApplicationPause(pause);
        m_localPushNotification?.DoOnApplicationPause(pause);
        CoreEvents.SendLowPriorityOnApplicationPauseEvent(pause);
    }

    protected override void OnApplicationQuit()
    {
        if (!IsTheInstance)
            return;
        m_analyticsManager?.AppSuspendHasBegun(true);
        CoreEvents.SendHighPriorityOnApplicationQuitEvent();
        SaveAndFlush();
        m_analyticsManager?.DoOnApplicationQuit();
        m_server?.DoOnApplicationQuit();
        CoreEvents.SendLowPriorityOnApplicationQuitEvent();
    }

    protected override void OnDestroy()
    {
        if (IsTheInstance)
            AppDelegateLoudspeaker.ReceivedMemoryWarning -= HandleRecievedMemoryWarning;
    }

    /// <summary>Creates, initialises and registers every service in start-up order, then switches on the scene execution order.</summary>
    private void AwakeOnce()
    {
        var steps = new StringBuilder("Boot:");

        Debugger.Init(typeof(SharedSystems.Systems));
        Step(steps, "debugger");

        // Core.
        m_saveDataManager = new SaveDataManager(Host.Require().Store);
        m_saveDataManager.Initialise(SaveDataInterface);
        Step(steps, "save data");
        m_useStatsManager = new UseStatsManager();
        m_useStatsManager.Initialise(m_saveDataManager);
        Step(steps, "use statistics");

        var relayObject = new SceneObject("AppDelegateLoudspeaker");
        EngineObject.KeepAcrossLoads(relayObject);
        m_appDelegateLoudspeaker = relayObject.AddComponent<AppDelegateLoudspeaker>();
        m_appDelegateLoudspeaker.SetReadyForMessages();
        AppDelegateLoudspeaker.ReceivedMemoryWarning += HandleRecievedMemoryWarning;
        Step(steps, "lifecycle relay");

        var deviceObject = new SceneObject("DeviceSettingsManager");
        EngineObject.KeepAcrossLoads(deviceObject);
        deviceObject.Transform.SetParent(Transform.Parent, false);
        m_deviceSettingsManager = deviceObject.AddComponent<DeviceSettingsManager>();
        Step(steps, "device settings");

        m_coreUI = new CoreUI();
        m_coreUI.Initialise(CoreUIInterface);
        Step(steps, "core UI");

        if (InputInterface != null)
        {
            var inputObject = new SceneObject("QVInputController");
            m_inputController = inputObject.AddComponent<QVInputController>();
            m_inputController.Initialise(InputInterface);
            EngineObject.KeepAcrossLoads(inputObject);
            Step(steps, "input");
        }
        else
        {
            Step(steps, "no input");
        }

        m_networkSettingsManager = new NetworkSettingsManager();
        m_networkSettingsManager.Initialise(CoreUIInterface);
        Step(steps, "connection gate");

        m_idfaManager = new QVIDFAManager();
        CoreEvents.SendOnIDFACompleted();
        Step(steps, "advertising-id gate");

        m_webResourcesManager = new WebResourcesManager();
        m_webResourcesManager.Initialise();
        Step(steps, "web resources");

        m_localPushNotification = new LocalPushNotification();

        Veltrum.InitialiseCoreVeltrum(m_saveDataManager, m_useStatsManager, m_deviceSettingsManager, m_localPushNotification,
            m_coreUI, m_networkSettingsManager, m_webResourcesManager, m_inputController, m_idfaManager);
        WireCoreEventContext();
        Step(steps, "core access");

        // Game core.
        m_loadManager = new QVLoadManager();
        var canvas = CoreUIInterface != null ? CoreUIInterface.GetCanvas() : null;
        m_loadManager.Initialise(GameCoreInterface, canvas != null ? canvas.SceneObject : null);
        Veltrum.InitialiseGameCoreVeltrum(m_loadManager);
        Step(steps, "load gate and progress");

        // Back end.
        m_clientABTestSystem = new ClientABTestSystem();
        m_clientABTestSystem.Initialise(ServerInterface);
        m_server = new ServerClient();
        m_server.Initialise(ServerInterface);
        m_playerHandler = new PlayerHandler();
        m_playerHandler.Initialise(m_server, m_deviceSettingsManager, m_clientABTestSystem);
        Veltrum.InitialiseServerVeltrum(m_server, m_clientABTestSystem, m_playerHandler);
        WireServerEventContext();
        Step(steps, "back end");

        m_gameSettingsManager = new GameSettingsManager();
        m_gameSettingsManager.Initialise(GameSettingsInterface);
        Veltrum.InitialiseGameSettingsVeltrum(m_gameSettingsManager);
        Step(steps, "game settings");

        m_analyticsManager = new AnalyticsManager();
        m_analyticsManager.Initialize(null, null);
        Veltrum.InitialiseAnalyticsVeltrum(m_analyticsManager);
        Step(steps, "analytics");

        m_gdprManager = new GDPRManager();
        m_gdprManager.Initialise(GDPRInterface);
        Veltrum.InitialiseGDPRVeltrum(m_gdprManager);
        Step(steps, "consent");

        m_attributionManager = new AttributionManager();
        m_attributionManager.Initialise(null);
        Step(steps, "attribution");

        m_textManager = new TextManager();
        m_textManager.Initialise();
        Veltrum.InitialiseLocalisationVeltrum(m_textManager);
        Step(steps, "localisation");

        m_localPushNotification.Initialise();
        Step(steps, "notifications");

        m_splashInterface = SceneObject.GetComponent<SplashScreenInterface>();
        if (m_splashInterface != null)
        {
            m_splashInterface.Initialise();
            Step(steps, "splash");
        }
        else
        {
            CoreEvents.SendOnSplashScreenCompleted();
            Step(steps, "no splash");
        }

        Veltrum.InitialiseAdsVeltrum();
        Step(steps, "ads");
        Veltrum.InitialiseCrossPromotionVeltrum();
        Step(steps, "cross-promotion");

        m_ratingsManager = new RatingsManager();
        m_ratingsManager.Delegate = RatingInterface;
        Veltrum.InitialiseRatingVeltrum(m_ratingsManager);
        Step(steps, "rating");

        m_audioManager = new AudioManager();
        m_audioManager.Initialise(AudioInterface);
        Veltrum.InitialiseAudioVeltrum(m_audioManager);
        Step(steps, "audio");

        var hapticsObject = new SceneObject("Haptics");
        hapticsObject.Transform.SetParent(Transform.Parent, false);
        EngineObject.KeepAcrossLoads(hapticsObject);
        m_hapticsManager = hapticsObject.AddComponent<HapticsManager>();
        m_hapticsManager.Initialise();
        Veltrum.InitialiseHapticsVeltrum(m_hapticsManager);
        Step(steps, "haptics");

        int switchedOn = SwitchOnSceneExecutionOrder();
        steps.Append(", ").Append(switchedOn).Append(switchedOn == 1 ? " scene object" : " scene objects");
        Log.Info(steps.ToString());
    }

    private void Step(StringBuilder steps, string step)
    {
        m_lastStep = step.StartsWith("no ", StringComparison.Ordinal) ? step[3..] : step;
        steps.Append(steps.Length == 5 ? " " : ", ").Append(step);
    }

    /// <summary>Switches each entry on in list order; an empty entry is logged and skipped. Answers how many were switched on.</summary>
    private int SwitchOnSceneExecutionOrder()
    {
        int switchedOn = 0;
        var order = SceneExecutionOrder;
        for (int i = 0; i < order.Length; i++)
        {
            var entry = order[i];
            if (!entry.Exists())
            {
                // One missing entry must not keep the rest of the scene switched off.
                Log.Error($"Bootstrap: entry {i} of the scene execution order is empty; it is skipped.");
                continue;
            }
            entry!.SetActive(true);
            switchedOn++;
        }
        return switchedOn;
    }

    /// <summary>The analytics events' vendor id and boot count come from the registered core access.</summary>
    private static void WireCoreEventContext()
    {
        AnalyticsEventContext.VendorId = VendorID.Get;
        var stats = Veltrum.Core.GetUseStats();
        if (stats != null)
            AnalyticsEventContext.BootCount = () => stats.GetNumberOfBoots();
    }

    /// <summary>The analytics events' player, install and platform ids come from the registered server access.</summary>
    private static void WireServerEventContext()
    {
        var server = Veltrum.Server;
        AnalyticsEventContext.PlayerId = server.GetPlayerID;
        AnalyticsEventContext.InstallId = server.GetInstallID;
        AnalyticsEventContext.PlatformId = server.GetPlatformID;
    }

    /// <summary>Asks once per installation for external-storage write access, unless the device or the platform already grants it. The answer is not awaited.</summary>
    private void AskAndroidPermissions()
    {
        var store = Host.Require().Store;
        if (store.GetInt(PERMISSIONS_ASKED, 0) != 0)
            return;
        if (m_deviceSettingsManager != null && m_deviceSettingsManager.Settings.HasStoragePermission())
            return;
        store.SetInt(PERMISSIONS_ASKED, 1);
        var permissions = Host.Require().Platform.Permissions;
        if (permissions.HasPermission(PermissionNames.WRITE_STORAGE))
            return;
        permissions.Request(PermissionNames.WRITE_STORAGE, static _ => { });
    }

    private void SaveAndFlush() => m_saveDataManager?.SaveAndWait();

    /// <summary>Low memory: drops the engine's cached assets, so those nothing references can be reclaimed.</summary>
    private void HandleRecievedMemoryWarning()
    {
        Log.Info("Low memory: cached assets released.");
        Host.Require().Assets.ClearCache();
    }

    private static void Reset()
    {
        s_instance = null;
        FailedStep = null;
    }
}
