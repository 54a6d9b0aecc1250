using System.Globalization;
using System.Numerics;
using Kerbflip.Engine;
using QVTools.Recorder;

namespace Kerbflip.App;

/// <summary>
/// The game as it boots, with the race started by itself once the stage is ready, the player riding with the
/// touch held and the opponent on the difficulty's recording. The first moment 0.4 s into the race with both
/// skaters in view, a trick text goes up through the race hub; once it has popped in, the scene stops game time
/// (a still for window checks: HUD, skaters and the pop-up hold where they are). A race that ends first is
/// ridden again. Logs "RaceCheck: ..." lines.
/// </summary>
public static class RaceCheckScene
{
    public const string NAME = "RaceCheck";
    public const string LOG_PREFIX = "RaceCheck: ";

    /// <summary>Seconds of race before the still may be taken.</summary>
    public const float MIN_RACE_SECONDS = 0.4f;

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
        private int m_frozenFrames;
        private float m_raceTime;
        private bool m_comboRaised;
        private float m_comboRaisedAt;

        protected override void Awake() => GameplayEvents.ComboTypeUI += Combo;

        protected override void OnDestroy() => GameplayEvents.ComboTypeUI -= Combo;

        private void Combo(FlavourComboHandlerUI.ComboType type)
        {
            var c = CharacterManager.Exist ? CharacterManager.Instance! : null;
            float gap = c != null && c.player.Exists() && c.aiCharacter.Exists() ? c.player!.Transform.Position.Z - c.aiCharacter!.Transform.Position.Z : float.NaN;
            var ai = c?.aiCharacter as CharacterEnemy;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{LOG_PREFIX}combo {type} at {m_raceTime:0.00} s, player {gap:0.0} ahead; opponent replaying {ai?.Ghost?.GhostData?.m_fileName ?? "nothing"}"));
        }

        protected override void Update()
        {
            if (m_frozen)
            {
                if (++m_frozenFrames == CheckMoment.SETTLE_FRAMES)
                    CheckMoment.Reach();
                return;
            }
            if (!m_started)
            {
                if (!RaceSession.StageReady())
                    return;
                m_started = true;
                // No bot: the player rides with the touch held, as a race starts; the opponent on its normal recording.
                GameManager.Instance!.StartGame();
                Log.Info(LOG_PREFIX + "race started");
                return;
            }
            m_raceTime += Time.DeltaTime;
            var player = CharacterManager.Exist ? CharacterManager.Instance!.player : null;
            if (player.Exists() && player!.IsInYardstick)
            {
                // The race ended without its moment (the window's frame times vary): ride it again.
                Log.Info(LOG_PREFIX + "no still this race; again");
                m_started = false;
                m_comboRaised = false;
                m_raceTime = 0f;
                // Every try on the normal recording: a result must not move the opponent out of reach of a still.
                var difficulty = DifficultyManager.Exist ? DifficultyManager.Instance : null;
                while (difficulty != null && difficulty.CurrentDifficulty > 1)
                    difficulty.LowerDifficulty();
                while (difficulty != null && difficulty.CurrentDifficulty < 1)
                    difficulty.IncreaseDifficulty();
                GameManager.Instance!.Restart();
                return;
            }
            if (m_raceTime < MIN_RACE_SECONDS)
                return;
            if (!BothInView())
                return;
            // The first moment both skaters are in view, a trick text goes up through the hub, as a trick's would.
            // A text that a pad's own text cut short, or whose pop-in a long frame skipped, is raised again.
            if (m_comboRaised && m_raceTime - m_comboRaisedAt > 1.2f)
                m_comboRaised = false;
            if (!m_comboRaised)
            {
                m_comboRaised = true;
                m_comboRaisedAt = m_raceTime;
                GameplayEvents.SendComboTypeUI(FlavourComboHandlerUI.ComboType.GOOD);
                return;
            }
            var popup = ShowingCombo();
            if (popup == null)
                return;
            // A text still scaling in (a pad's text replaced ours a moment ago) is shown popped in for the still.
            var helper = popup.GetComponent<AnimatorHelper>()!;
            if (helper.GetCurrentStateNormalisedTime() < s_poppedIn)
                helper.Play(FlavourComboUI.ANIM_APPEAR, popup.Disappear, s_poppedIn);
            string combo = popup.m_text!.Value;
            m_frozen = true;
            Time.TimeScale = 0f;
            var c = CharacterManager.Instance!;
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{LOG_PREFIX}still at {m_raceTime:0.00} s, combo \"{combo}\", player z {c.player!.Transform.Position.Z:0.0}, opponent z {c.aiCharacter!.Transform.Position.Z:0.0}"));
        }

        // Share of "Appear" after which the text has scaled in (a new text, a pad's, replaces it: catch it early).
        private static readonly float s_poppedIn = RaceHudTemplates.APPEAR_LENGTH / (RaceHudTemplates.APPEAR_LENGTH + RaceHudTemplates.HOLD_LENGTH) + 0.02f;

        private static FlavourComboUI? ShowingCombo()
        {
            foreach (var popup in EngineObject.FindObjectsOfType<FlavourComboUI>())
            {
                if (!popup.SceneObject.ActiveInHierarchy || popup.m_text == null)
                    continue;
                var helper = popup.GetComponent<AnimatorHelper>();
                // In "Appear", before it starts to go.
                if (helper != null && helper.GetCurrentStateName() == FlavourComboUI.ANIM_APPEAR && helper.GetCurrentStateNormalisedTime() < 0.9f)
                    return popup;
            }
            return null;
        }

        private static bool BothInView()
        {
            var camera = Kerbflip.Engine.Camera.Main;
            if (camera == null || !CharacterManager.Exist)
                return false;
            var c = CharacterManager.Instance!;
            if (!c.player.Exists() || !c.aiCharacter.Exists())
                return false;
            Vector3 player = c.player!.Transform.Position;
            Vector3 opponent = c.aiCharacter!.Transform.Position;
            if (!InView(camera, player) || !InView(camera, opponent) || MathF.Abs(player.Z - opponent.Z) <= 1.5f)
                return false;
            // Apart on screen too: an opponent just behind, between the camera and the player, would hide the player.
            var p = camera.WorldToViewportPoint(player + new Vector3(0f, 0.5f, 0f));
            var o = camera.WorldToViewportPoint(opponent + new Vector3(0f, 0.5f, 0f));
            return MathF.Abs(p.Y - o.Y) > 0.1f || MathF.Abs(p.X - o.X) > 0.1f;
        }

        private static bool InView(Kerbflip.Engine.Camera camera, Vector3 position)
        {
            var v = camera.WorldToViewportPoint(position + new Vector3(0f, 0.5f, 0f));
            return v.Z > 2f && v.X > 0.08f && v.X < 0.92f && v.Y > 0.03f && v.Y < 0.75f;
        }
    }
}
