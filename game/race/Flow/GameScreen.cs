using System.Globalization;
using Kerbflip.Engine;
using QVCore;
using QVUserInterface;
using Screen = QVUserInterface.Screen;

/// <summary>
/// The in-race view: the level label, the finish-zone distance display, the new-best badge and the restart
/// button. Its template sets the fields before it wakes; any of them may be missing.
/// </summary>
public sealed class GameScreen : Screen
{
    public const string ANIM_NEWPB_INTRO = "NewPB-Intro";
    public const string ANIM_NEWPB_LOOP = "NewPB-Loop";
    public const string ANIM_YARDSTICK_DISTANCE_PULSE = "YardstickDistance-Pulse";
    public const string ANIM_YARDSTICK_DISTANCE_IDLE = "YardstickDistance-Idle";

    public Text? m_levelText;
    public SceneObject? m_yardstickDistance;
    public Text? m_yardstickText;
    public SceneObject? m_telemetryPanel;
    public Text? m_distanceInAir;
    public Text? m_distanceFromGround;
    public SceneObject? m_newBP;
    private AnimatorHelper? m_yardstickDistanceAnimatorHelper;

    protected override void Awake()
    {
        if (m_levelText.Exists())
            m_levelText!.Value = LevelLabel(GameCoreCheck.Registered() ? Veltrum.GameCore.ProgressManager.GetCurrentLevel() : 0);
        m_yardstickDistanceAnimatorHelper = m_yardstickDistance.Exists() ? m_yardstickDistance!.GetComponent<AnimatorHelper>() : null;
        GameplayEvents.ReachedYardstick += GameplayEvents_ReachedYardstick;
        GameplayEvents.UpdateTelemetry += GameplayEvents_UpdateTelemetry;
        GameplayEvents.DistanceTravelled += GameplayEvents_DistanceTravelled;
        GameplayEvents.NewBestPersonal += GameplayEventsNewPersonalBest;
        GameplayEvents.PlayerLanded += GameplayEvents_PlayerLanded;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.ReachedYardstick -= GameplayEvents_ReachedYardstick;
        GameplayEvents.UpdateTelemetry -= GameplayEvents_UpdateTelemetry;
        GameplayEvents.DistanceTravelled -= GameplayEvents_DistanceTravelled;
        GameplayEvents.NewBestPersonal -= GameplayEventsNewPersonalBest;
        GameplayEvents.PlayerLanded -= GameplayEvents_PlayerLanded;
        base.OnDestroy();
    }

    /// <summary>"Level " and the index plus one (index 0 shows Level 1).</summary>
    public static string LevelLabel(int levelIndex) => "Level " + (levelIndex + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Bound to the in-race restart button.</summary>
    public void OnRestartPressed() => GameManager.Instance?.Restart();

    private void GameplayEvents_ReachedYardstick()
    {
        if (m_yardstickDistance.Exists())
            m_yardstickDistance!.SetActive(true);
    }

    private void GameplayEvents_UpdateTelemetry(float distanceInAir, float currentDistFromFloor)
    {
        if (m_telemetryPanel.Exists())
            m_telemetryPanel!.SetActive(false);
    }

    private void GameplayEvents_DistanceTravelled(int distance)
    {
        if (m_yardstickText.Exists())
            m_yardstickText!.Value = FeetText(distance);
    }

    // The finish zone sets its distance every frame: each text is made once and kept (see PrepareFeetTexts).
    private static readonly string?[] s_feetTexts = new string?[4096];

    /// <summary>Makes the texts of 0 to <paramref name="maxFeet"/> feet now (with the stage), so a slide makes none.</summary>
    public static void PrepareFeetTexts(int maxFeet)
    {
        int last = Math.Min(maxFeet, s_feetTexts.Length - 1);
        for (int feet = 0; feet <= last; feet++)
            FeetText(feet);
    }

    /// <summary>"218 ft".</summary>
    public static string FeetText(int feet)
    {
        if ((uint)feet >= (uint)s_feetTexts.Length)
            return feet.ToString(CultureInfo.InvariantCulture) + " ft";
        return s_feetTexts[feet] ??= feet.ToString(CultureInfo.InvariantCulture) + " ft";
    }

    private void GameplayEventsNewPersonalBest()
    {
        if (m_newBP.Exists())
            m_newBP!.SetActive(true);
    }

    private void GameplayEvents_PlayerLanded()
    {
        if (m_yardstickDistanceAnimatorHelper.Exists())
            m_yardstickDistanceAnimatorHelper!.Play(ANIM_YARDSTICK_DISTANCE_IDLE, null, 0f, false, 0f, 0);
    }
}
