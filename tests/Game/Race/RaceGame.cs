using Kerbflip.Engine;
using QVCore;
using QVUserInterface;

namespace Kerbflip.Tests.Game.Race;

/// <summary>
/// The real game in a headless host: the boot scene with its start-up, the splash, then the game scene with
/// its first stage loaded. <see cref="Start"/> returns once the start screen is back over a loaded stage.
/// </summary>
internal static class RaceGame
{
    /// <summary>Boots; <paramref name="beforeGame"/> runs once start-up is done and before the game scene loads (set progress there).</summary>
    public static void Start(HeadlessHost host, Action? beforeGame = null)
    {
        host.AddSystem(new PhysicsWorld());
        QVCore.UI.PopUpTemplates.Register();
        RaceStageContent.Register();
        SceneLoader.Register(BootScene.NAME, BootScene.Build);
        SceneLoader.LoadAsync(BootScene.NAME);
        host.Step();
        beforeGame?.Invoke();
        Assert.True(host.RunUntil(StageReady, 600), "The game did not reach the start screen over a loaded stage.");
    }

    /// <summary>A stage is loaded and nothing is pending.</summary>
    public static bool StageReady() =>
        GameManager.Exist && !GameManager.Instance!.IsLoadPending && LevelManager.Exist && LevelManager.Instance!.LoadedScenarioKey.Length > 0;

    public static Veltrum.GameCoreAccess.ProgressManagerAccess Progress => Veltrum.GameCore.ProgressManager;

    /// <summary>The name of the top screen's object ("-" when none).</summary>
    public static string TopScreen() => ScreenManager.Instance?.GetCurrentScreen()?.SceneObject.Name ?? "-";

    /// <summary>Steps until no load is pending.</summary>
    public static void Settle(HeadlessHost host) => Assert.True(host.RunUntil(StageReady, 300), "The stage did not load.");
}
