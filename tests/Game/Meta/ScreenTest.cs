using Kerbflip.Engine;
using QVCore.Events;
using QVUserInterface;

namespace Kerbflip.Tests.Game.Meta;

/// <summary>
/// A booted host with the game flow on a root canvas, the menu screens' templates and a bare race screen, the boot
/// checker listening, and a record of the flow's events.
/// </summary>
public abstract class ScreenTest : MetaTest
{
    protected ScreenTest()
        : this(null)
    {
    }

    /// <param name="options">The host's options; null for the defaults.</param>
    protected ScreenTest(HostOptions? options)
        : base(options)
    {
        MetaScreenTemplates.Register();
        TrackPropTemplates.Register();
        Templates.Register(GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.GAME_SCREEN), () =>
        {
            var rect = new RectTransform();
            var root = new SceneObject("GameScreen", rect);
            rect.StretchToParent();
            root.AddComponent<QVUserInterface.Screen>();
            return root;
        });
        var canvasObject = new SceneObject("RootCanvas", new RectTransform());
        var canvas = canvasObject.AddComponent<Canvas>();
        new SceneObject("BootChecker").AddComponent<BootChecker>();
        var managers = new SceneObject("Managers");
        managers.SetActive(false);
        Game = managers.AddComponent<GameManager>();
        Game.Canvas = canvas;
        managers.SetActive(true);
        GameplayEvents.GameStarted += () => Flow.Add("GameStarted");
        GameplayEvents.RestartedGame += () => Flow.Add("RestartedGame");
        GameplayEvents.UpdateBigHeadMode += on => Flow.Add("UpdateBigHeadMode(" + on + ")");
        Frames(2);
    }

    protected GameManager Game { get; }

    protected List<string> Flow { get; } = new();

    protected static QVUserInterface.Screen? Top => ScreenManager.Instance!.GetCurrentScreen();

    protected static void CompleteBoot() => CoreEvents.SendOnSplashScreenCompleted();
}
