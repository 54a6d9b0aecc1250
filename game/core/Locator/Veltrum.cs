using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVAudio;
using QVCore.Input;
using QVCore.UI;
using QVCore.Utils;
using QVCore.WebResources;
using QVGameSettings.GameSettings;
using QVGDPR.GDPR;
using QVHaptics.Haptics;
using QVLocalisation.Localisation;
using QVRating.Rating;
using QVServer.ClientAB;
using QVServer.Player;

namespace QVCore;

/// <summary>
/// The SDK's service locator: one access object per service, each a fixed set of operations that
/// forward to the service's managers. Start-up registers them once (the first registration of a
/// service wins; a later one is ignored). Reading an access before its registration throws
/// <see cref="InvalidOperationException"/>. Main thread only; a new host starts with an empty locator.
/// </summary>
public sealed partial class Veltrum
{
    private static Veltrum? s_instance;

    private AdsAccess? m_adsAccess;
    private AnalyticsAccess? m_analyticsAccess;
    private AudioAccess? m_audioAccess;
    private CoreAccess? m_coreAccess;
    private CrossPromotionAccess? m_crossPromotionAccess;
    private GDPRAccess? m_gdprAccess;
    private GameCoreAccess? m_gameCoreAccess;
    private GameSettingsAccess? m_gameSettingsAccess;
    private HapticsAccess? m_hapticsAccess;
    private LocalisationAccess? m_localisationAccess;
    private RatingAccess? m_ratingAccess;
    private ServerAccess? m_serverAccess;

    static Veltrum()
    {
        Host.RegisterStaticReset(Reset);
    }

    private Veltrum()
    {
    }

    /// <summary>The one locator, created on first use.</summary>
    public static Veltrum Instance => s_instance ??= new Veltrum();

    public static AdsAccess Ads => Instance.m_adsAccess ?? throw NotRegistered(nameof(Ads));

    public static AnalyticsAccess Analytics => Instance.m_analyticsAccess ?? throw NotRegistered(nameof(Analytics));

    public static AudioAccess Audio => Instance.m_audioAccess ?? throw NotRegistered(nameof(Audio));

    public static CoreAccess Core => Instance.m_coreAccess ?? throw NotRegistered(nameof(Core));

    public static CrossPromotionAccess CrossPromotion => Instance.m_crossPromotionAccess ?? throw NotRegistered(nameof(CrossPromotion));

    public static GDPRAccess GDPR => Instance.m_gdprAccess ?? throw NotRegistered(nameof(GDPR));

    public static GameCoreAccess GameCore => Instance.m_gameCoreAccess ?? throw NotRegistered(nameof(GameCore));

    public static GameSettingsAccess GameSettings => Instance.m_gameSettingsAccess ?? throw NotRegistered(nameof(GameSettings));

    public static HapticsAccess Haptics => Instance.m_hapticsAccess ?? throw NotRegistered(nameof(Haptics));

    public static LocalisationAccess Localisation => Instance.m_localisationAccess ?? throw NotRegistered(nameof(Localisation));

    public static RatingAccess Rating => Instance.m_ratingAccess ?? throw NotRegistered(nameof(Rating));

    public static ServerAccess Server => Instance.m_serverAccess ?? throw NotRegistered(nameof(Server));

    /// <summary>Registers the core access; the input controller is null when the project has no input hook.</summary>
    public static void InitialiseCoreVeltrum(SaveDataManager? saveDataManager, UseStatsManager? useStatsManager,
        DeviceSettingsManager? deviceSettingsManager, LocalPushNotification? localPushNotification, CoreUI? coreUI,
        NetworkSettingsManager? networkSettingsManager, WebResourcesManager? webResourcesManager,
        QVInputController? inputController, QVIDFAManager? idfaManager)
    {
        ServiceTrace.Enter("Veltrum.InitialiseCoreVeltrum");
        var locator = Instance;
        locator.m_coreAccess ??= new CoreAccess(saveDataManager, useStatsManager, deviceSettingsManager, localPushNotification,
            coreUI, networkSettingsManager, webResourcesManager, inputController, idfaManager);
    }

    /// <summary>Registers the game-core access, which creates the progress manager (reading the saved indices through the core access).</summary>
    public static void InitialiseGameCoreVeltrum(QVLoadManager? loadManager)
    {
        ServiceTrace.Enter("Veltrum.InitialiseGameCoreVeltrum");
        var locator = Instance;
        locator.m_gameCoreAccess ??= new GameCoreAccess(loadManager);
    }

    public static void InitialiseServerVeltrum(global::QVServer.Server.Server? server, ClientABTestSystem? clientABTestSystem, PlayerHandler? playerHandler)
    {
        ServiceTrace.Enter("Veltrum.InitialiseServerVeltrum");
        var locator = Instance;
        locator.m_serverAccess ??= new ServerAccess(server, clientABTestSystem, playerHandler);
    }

    public static void InitialiseGameSettingsVeltrum(GameSettingsManager? gameSettingsManager)
    {
        ServiceTrace.Enter("Veltrum.InitialiseGameSettingsVeltrum");
        var locator = Instance;
        locator.m_gameSettingsAccess ??= new GameSettingsAccess(gameSettingsManager);
    }

    public static void InitialiseAnalyticsVeltrum(AnalyticsManager? analyticsManager)
    {
        ServiceTrace.Enter("Veltrum.InitialiseAnalyticsVeltrum");
        var locator = Instance;
        locator.m_analyticsAccess ??= new AnalyticsAccess(analyticsManager);
    }

    public static void InitialiseGDPRVeltrum(GDPRManager? gdprManager)
    {
        ServiceTrace.Enter("Veltrum.InitialiseGDPRVeltrum");
        var locator = Instance;
        locator.m_gdprAccess ??= new GDPRAccess(gdprManager);
    }

    public static void InitialiseLocalisationVeltrum(TextManager? textManager)
    {
        ServiceTrace.Enter("Veltrum.InitialiseLocalisationVeltrum");
        var locator = Instance;
        locator.m_localisationAccess ??= new LocalisationAccess(textManager);
    }

    public static void InitialiseRatingVeltrum(RatingsManager? ratingsManager)
    {
        ServiceTrace.Enter("Veltrum.InitialiseRatingVeltrum");
        var locator = Instance;
        locator.m_ratingAccess ??= new RatingAccess(ratingsManager);
    }

    public static void InitialiseAudioVeltrum(AudioManager? audioManager)
    {
        ServiceTrace.Enter("Veltrum.InitialiseAudioVeltrum");
        var locator = Instance;
        locator.m_audioAccess ??= new AudioAccess(audioManager);
    }

    public static void InitialiseHapticsVeltrum(HapticsManager? hapticsManager)
    {
        ServiceTrace.Enter("Veltrum.InitialiseHapticsVeltrum");
        var locator = Instance;
        locator.m_hapticsAccess ??= new HapticsAccess(hapticsManager);
    }

    /// <summary>Registers the ads access (no ad network: constant answers).</summary>
    public static void InitialiseAdsVeltrum()
    {
        ServiceTrace.Enter("Veltrum.InitialiseAdsVeltrum");
        var locator = Instance;
        locator.m_adsAccess ??= new AdsAccess();
    }

    /// <summary>Registers the cross-promotion access (dormant: constant answers).</summary>
    public static void InitialiseCrossPromotionVeltrum()
    {
        ServiceTrace.Enter("Veltrum.InitialiseCrossPromotionVeltrum");
        var locator = Instance;
        locator.m_crossPromotionAccess ??= new CrossPromotionAccess();
    }

    /// <summary>True once the core access is registered (services that report to it on their own may run before).</summary>
    internal static bool IsCoreRegistered => s_instance?.m_coreAccess != null;

    /// <summary>True once the analytics access is registered.</summary>
    internal static bool IsAnalyticsRegistered => s_instance?.m_analyticsAccess != null;

    private static InvalidOperationException NotRegistered(string access) =>
        new($"Veltrum.{access} is used before start-up registered it.");

    /// <summary>The manager an access forwards to; throws when the access holds none and the operation has no answer of its own.</summary>
    private static T Require<T>(T? manager, string access) where T : class =>
        manager ?? throw new InvalidOperationException($"Veltrum.{access} holds no {typeof(T).Name}.");

    private static void Reset() => s_instance = null;
}
