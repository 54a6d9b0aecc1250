/*
 * Checks the race screen's level label, its reactions to finish-zone events and its restart
 * button. The screen is obtained by booting the game and starting a race, then events are sent
 * through GameplayEvents and the screen's own fields are read. The screen listens only while it
 * exists, so the test also sends events after it has gone.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVUserInterface;

namespace Kerbflip.Tests.Game.Race.Flow;

/// <summary>The race screen's label and its answers to the finish-zone events, on its packaged template.</summary>
public sealed class GameScreenTests : EngineTest
{
    [Theory]
    [InlineData(0, "Level 1")]
    [InlineData(9, "Level 10")]
    [InlineData(41, "Level 42")]
    public void The_level_label_shows_the_index_plus_one(int index, string label) => Assert.Equal(label, GameScreen.LevelLabel(index));

    [Fact]
    public void The_race_screen_shows_the_distance_the_badge_and_hides_the_telemetry_as_the_events_come()
    {
        RaceGame.Start(Host, () => RaceGame.Progress.OverrideLevel(2));
        GameManager.Instance!.StartGame();
        var screen = (GameScreen)ScreenManager.Instance!.GetCurrentScreen()!;
        Assert.Equal("Level 3", screen.m_levelText!.Value);
        // The distance panel and the badge must start hidden, or the checks after the events would
        // prove nothing.
        Assert.False(screen.m_yardstickDistance!.ActiveSelf);
        Assert.False(screen.m_newBP!.ActiveSelf);

        GameplayEvents.SendReachedYardstick();
        GameplayEvents.SendDistanceTravelled(37);
        GameplayEvents.SendNewBestPersonalEvent();
        GameplayEvents.SendUpdateTelemetry(1f, 2f);
        GameplayEvents.SendPlayerLandedEvent();
        Assert.True(screen.m_yardstickDistance.ActiveSelf);
        Assert.Equal("37 ft", screen.m_yardstickText!.Value);
        Assert.True(screen.m_newBP.ActiveSelf);
        // Read after both the telemetry update and the landing, so the panel must be hidden once
        // the two have been handled.
        Assert.False(screen.m_telemetryPanel!.ActiveSelf);

        // Gone with the screen: later events reach nothing.
        GameManager.Instance.LevelComplete();
        // The replaced screen is destroyed only when the frame is stepped.
        Host.Step();
        Assert.False(screen.Exists());
        // A handler left attached would overwrite the label with 40.
        GameplayEvents.SendDistanceTravelled(40);
        GameplayEvents.SendReachedYardstick();
        Assert.Equal("37 ft", screen.m_yardstickText.Value);
    }

    [Fact]
    public void The_restart_button_restarts_the_race()
    {
        RaceGame.Start(Host);
        int restarts = 0;
        GameplayEvents.RestartedGame += () => restarts++;
        GameManager.Instance!.StartGame();
        var screen = (GameScreen)ScreenManager.Instance!.GetCurrentScreen()!;
        // Takes the first button found under the screen, so a button placed ahead of the restart
        // button would break this test.
        screen.SceneObject.GetComponentInChildren<Button>()!.OnClick.Invoke();
        Assert.Equal(1, restarts);
        RaceGame.Settle(Host);
        Assert.Equal("StartScreen", RaceGame.TopScreen());
    }
}
