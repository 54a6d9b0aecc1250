/*
 * Runs the composed game twice on one save file, driving the second run with scripted clicks. Boot
 * builds the game, adds input and event handling, and steps until the start screen stands over a
 * loaded stage. The first run unlocks a second look and quits; the second finds it on disk and
 * clicks the button twice, there and back. The managers and the log sink are static, so the first
 * game must be disposed before the second boots, and Dispose puts the earlier sink back.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVGameplay;
using QVUserInterface;
using Screen = Kerbflip.Engine.Screen;

namespace Kerbflip.Tests.Game.Meta.Cosmetics;

/// <summary>
/// The start screen's cosmetic button in the composed game on a real save file: hidden with one look, shown with two
/// after a restart, and a click on it changes the player's look without starting a race.
/// </summary>
[Collection("Engine")]
public sealed class CosmeticButtonRoadTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test instance its own folder, so no save is left over
    /// from another run.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "kerbflip-cosmeticbutton-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the sink that was in
    /// place before the recording one.
    /// </summary>
    private readonly ILogSink m_previousSink = Log.Sink;

    public CosmeticButtonRoadTests()
    {
        Directory.CreateDirectory(m_folder);
        Log.Sink = new RecordingLogSink();
    }

    public void Dispose()
    {
        Log.Sink = m_previousSink;
        Directory.Delete(m_folder, recursive: true);
    }

    private string File => Path.Combine(m_folder, "prefs.json");

    /// <summary>
    /// The Exist checks come first because the instances behind them are read without a null check
    /// while the game is still booting.
    /// </summary>
    private static bool StartScreenOverAStage() =>
        ScreenManager.Exist && ScreenManager.Instance!.GetCurrentScreen() is StartScreen && GameManager.Exist &&
        !GameManager.Instance!.IsLoadPending && BootChecker.bootComplete && EngineObject.FindObjectOfType<Yardstick>() != null;

    private static (MainRoad Road, ScriptedInput Input, StartScreen Start) Boot(string file)
    {
        var road = new MainRoad(9, new FileKeyValueStore(file), bot: false);
        var input = new ScriptedInput();
        road.Host.AddSystem(new InputSystem(input));
        road.Host.AddSystem(new EventSystem());
        // At this size one window pixel equals one canvas unit, which Centre relies on to hit the
        // button.
        Screen.SetSize(540, 960);
        Assert.True(road.Host.RunUntil(StartScreenOverAStage, 3000, MainRoad.FRAME));
        road.Host.StepFrames(2, MainRoad.FRAME);
        return (road, input, Assert.IsType<StartScreen>(ScreenManager.Instance!.GetCurrentScreen()));
    }

    private static string PlayerModel() => CharacterManager.Instance!.player!.GetComponentInChildren<CharacterModel>()!.SceneObject.Name;

    // The button's centre in window pixels (origin bottom left); the canvas is the 540 x 960 reference.
    private static Vector2 Centre() => new(540f - 18f - CosmeticTemplates.BUTTON_SIZE / 2f, 302f + CosmeticTemplates.BUTTON_SIZE / 2f);

    [Fact]
    public void One_look_hides_the_button_and_with_two_a_click_cycles_the_players_look_and_starts_no_race()
    {
        var (road, _, start) = Boot(File);
        using (road)
        {
            Assert.False(start.CosmeticButton!.SceneObject.ActiveSelf);
            Assert.Equal("SkaterModel_classic", PlayerModel());
            // Unlocked but not equipped: the next run still starts on "classic", so only the click
            // can change the look.
            CosmeticManager.Instance!.UnlockItemWithClientID("punk", equip: false);
            // The second Boot reads the same file, so the unlock has to be on disk by the end of
            // this block.
            road.Host.SendPause(true);
            road.Host.SendQuit();
        }

        var (again, input, screen) = Boot(File);
        using (again)
        {
            int starts = 0;
            // A named local function, so that the same handler can be taken off the static event
            // at the end.
            void Started() => starts++;
            GameplayEvents.GameStarted += Started;
            var button = screen.CosmeticButton!;
            Assert.True(button.SceneObject.ActiveSelf);
            Assert.Equal("2/9", button.UnlockNumDisplay!.Value);
            Assert.Equal("Classic", button.CosmeticLabel!.Value);
            // The label names the look being worn while the icon shows the one a click would
            // bring; both swap after the click.
            Assert.Equal("Sprites/Cosmetics/punk", button.CosmeticIcon!.Sprite);
            var player = CharacterManager.Instance!.player!;
            int trails = player.m_wheelRenderers.Count;

            // The click is set for the coming frame, and three frames are stepped so that it is
            // handled before the checks.
            input.Click(Centre(), Time.FrameCount + 1);
            again.Host.StepFrames(3, MainRoad.FRAME);
            Assert.Equal("punk", CosmeticManager.Instance!.GetClientIDOfCurrentCosmetic());
            Assert.Equal("SkaterModel_punk", PlayerModel());
            // The old model must be gone, not merely covered by the new one.
            Assert.Single(player.GetComponentsInChildren<CharacterModel>(true));
            Assert.Equal("Punk", button.CosmeticLabel.Value);
            Assert.Equal("Sprites/Cosmetics/classic", button.CosmeticIcon.Sprite);
            // The wheel trails and the shop's items ride the new board.
            var board = player.GetComponentInChildren<CharacterModel>()!.Transform.Find(SkaterModelBuilder.RIG + "/" + SkaterModelBuilder.BOARD);
            // The trail count was taken before the click, so this fails if a trail is lost or
            // stays with the old board.
            Assert.Equal(trails, player.m_wheelRenderers.Count(t => t.Transform.Parent == board));
            Assert.NotNull(board!.Find(BoardCustomisation.ROOT));

            // With two looks unlocked, a second click wraps round to the first.
            input.Click(Centre(), Time.FrameCount + 1);
            again.Host.StepFrames(3, MainRoad.FRAME);
            Assert.Equal("SkaterModel_classic", PlayerModel());
            Assert.Equal(0, starts);
            Assert.IsType<StartScreen>(ScreenManager.Instance!.GetCurrentScreen());
            GameplayEvents.GameStarted -= Started;
            Assert.Equal("classic", Quovel.GetString(UnlockManager.CURRENT_COSMETIC_KEY, "", SkaterCosmetics.SUB_KEY));
        }
    }
}
