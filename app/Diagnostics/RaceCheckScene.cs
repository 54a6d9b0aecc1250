using System.Globalization;
using System.Numerics;
using Kerbflip.Engine;
using QVTools.Recorder;

namespace Kerbflip.App;

/// <summary>
/// The game as it boots, with the race started by itself once the stage is ready and the reference bot riding
/// the player. When the race has run a few seconds, a trick text is up and both skaters are in view, the scene
/// stops game time (a still for window checks: HUD, skaters and the pop-up hold where they are). Logs
/// "RaceCheck: ..." lines.
/// </summary>
public static class RaceCheckScene
{
    public const string NAME = "RaceCheck";
    public const string LOG_PREFIX = "RaceCheck: ";

    /// <summary>Seconds of race before the still may be taken.</summary>
    public const float MIN_RACE_SECONDS = 3f;

    public static void Build(Scene scene)
    {
        _ = scene;
        BootScene.Create();
        var driver = new SceneObject("RaceCheckDriver");
        EngineObject.KeepAcrossLoads(driver);
        driver.AddComponent<Driver>();
    }

    private sealed class Driver : Behaviour
    {
        private bool m_started;
        private bool m_frozen;
        private float m_raceTime;

        protected override void Awake() => GameplayEvents.ComboTypeUI += Combo;

        protected override void OnDestroy() => GameplayEvents.ComboTypeUI -= Combo;

        private void Combo(FlavourComboHandlerUI.ComboType type) =>
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LOG_PREFIX}combo {type} at {m_raceTime:0.00} s"));

        protected override void Update()
        {
            if (m_frozen)
                return;
            if (!m_started)
            {
                if (!RaceSession.StageReady())
                    return;
                m_started = true;
                var bot = SceneObject.AddComponent<RaceBot>();
                bot.Policy = RaceBotPolicy.Reference;
                bot.Seed = 3;
                GameManager.Instance!.StartGame();
                Log.Info(LOG_PREFIX + "race started");
                return;
            }
            m_raceTime += Time.DeltaTime;
            if (m_raceTime < MIN_RACE_SECONDS)
                return;
            string? combo = VisibleCombo();
            if (combo == null || !BothInView())
                return;
            m_frozen = true;
            Time.TimeScale = 0f;
            var c = CharacterManager.Instance!;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{LOG_PREFIX}still at {m_raceTime:0.00} s, combo \"{combo}\", player z {c.player!.Transform.Position.Z:0.0}, opponent z {c.aiCharacter!.Transform.Position.Z:0.0}"));
        }

        private static string? VisibleCombo()
        {
            foreach (var popup in EngineObject.FindObjectsOfType<FlavourComboUI>())
            {
                if (!popup.SceneObject.ActiveInHierarchy || popup.m_text == null)
                    continue;
                var helper = popup.GetComponent<AnimatorHelper>();
                // Fully popped in: past the scale-in, still in "Appear".
                if (helper != null && helper.GetCurrentStateName() == FlavourComboUI.ANIM_APPEAR && helper.GetCurrentStateNormalisedTime() > 0.45f
                    && helper.GetCurrentStateNormalisedTime() < 0.9f)
                    return popup.m_text.Value;
            }
            return null;
        }

        private static bool BothInView()
        {
            var camera = Kerbflip.Engine.Camera.Main;
            if (camera == null || !CharacterManager.Exist)
                return false;
            var c = CharacterManager.Instance!;
            return c.player.Exists() && c.aiCharacter.Exists() && InView(camera, c.player!.Transform.Position) && InView(camera, c.aiCharacter!.Transform.Position)
                && MathF.Abs(c.player.Transform.Position.Z - c.aiCharacter.Transform.Position.Z) is > 1.5f and < 10f;
        }

        private static bool InView(Kerbflip.Engine.Camera camera, Vector3 position)
        {
            var v = camera.WorldToViewportPoint(position + new Vector3(0f, 0.5f, 0f));
            return v.Z > 0f && v.X > 0.1f && v.X < 0.9f && v.Y > 0.12f && v.Y < 0.75f;
        }
    }
}
