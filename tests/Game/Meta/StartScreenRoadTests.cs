using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVGameplay;
using QVUserInterface;

namespace Kerbflip.Tests.Game.Meta;

/// <summary>The start screen in the composed game: each loaded stage brings its own, which replaces the one before.</summary>
[Collection("Engine")]
public sealed class StartScreenRoadTests : IDisposable
{
    private readonly ILogSink m_previousSink = Log.Sink;

    public StartScreenRoadTests() => Log.Sink = new RecordingLogSink();

    public void Dispose() => Log.Sink = m_previousSink;

    private static bool StartScreenOverAStage() =>
        ScreenManager.Exist && ScreenManager.Instance!.GetCurrentScreen() is StartScreen && GameManager.Exist &&
        !GameManager.Instance!.IsLoadPending && BootChecker.bootComplete && EngineObject.FindObjectOfType<Yardstick>() != null;

    [Fact]
    public void The_start_screen_of_each_loaded_stage_replaces_the_one_before_and_a_press_starts_one_race()
    {
        using var road = new MainRoad(3, bot: false);
        int starts = 0;
        void Started() => starts++;
        GameplayEvents.GameStarted += Started;
        try
        {
            for (int round = 1; round <= 2; round++)
            {
                Assert.True(road.Host.RunUntil(StartScreenOverAStage, 3000, MainRoad.FRAME), $"round {round}: no start screen over a stage");
                // A replaced screen goes at the end of the frame that replaced it.
                road.Host.Step(MainRoad.FRAME);
                // The boot's start screen and then the restart's are gone from the canvas: one start screen, the only screen.
                var canvas = ScreenManager.Instance!.GetCurrentScreen()!.Transform.Parent;
                var screen = Assert.Single(EngineObject.FindObjectsOfType<StartScreen>(true), s => s.Transform.Parent == canvas);
                Assert.Same(ScreenManager.Instance!.GetCurrentScreen(), screen);
                Assert.Equal(1, ScreenManager.Instance.GetScreenStackCount());

                TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
                TouchArea.SendInputEvent(TouchArea.PressType.UP);
                Assert.Equal(round, starts);
                road.Host.Step(MainRoad.FRAME);
                GameManager.Instance!.Restart();
                road.Host.Step(MainRoad.FRAME);
            }
        }
        finally
        {
            GameplayEvents.GameStarted -= Started;
        }
    }
}
