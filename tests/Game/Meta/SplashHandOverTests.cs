using Kerbflip.Engine;
using QVCore.UI;

namespace Kerbflip.Tests.Game.Meta;

/// <summary>
/// The program's start, frame by frame: the title splash hands over to the start screen without an empty frame (the
/// loading screen, when it is still up, covers the gap).
/// </summary>
public sealed class SplashHandOverTests : IDisposable
{
    private readonly HeadlessHost m_host = new(new HostOptions());

    public SplashHandOverTests()
    {
        SceneLoader.Register(BootScene.NAME, BootScene.Build);
        PopUpTemplates.Register();
        RaceStageContent.Register();
        SkaterContent.Register();
        RaceHudContent.Register();
        RaceLoopContent.Register();
        m_host.AddSystem(new PhysicsWorld());
        SceneLoader.LoadAsync(BootScene.NAME);
    }

    [Fact]
    public void Once_the_title_is_up_every_frame_shows_it_the_loading_screen_or_the_start_screen()
    {
        bool titleUp = false;
        bool splashSeen = false;
        for (int frame = 0; frame < 600; frame++)
        {
            m_host.Step(HeadlessHost.DEFAULT_FRAME);
            var splash = EngineObject.FindObjectOfType<SplashScreenUI>();
            bool startShown = QVUserInterface.ScreenManager.Exist && QVUserInterface.ScreenManager.Instance!.GetCurrentScreen() is StartScreen;
            bool covered = startShown || EngineObject.FindObjectOfType<QVCore.QVLoadScreen>() != null;
            if (splash != null)
            {
                splashSeen = true;
                // The game's own title art, not the SDK's plain logo.
                Assert.NotNull(splash.LogoGroup);
                float alpha = splash.GetComponent<CanvasGroup>()!.Alpha;
                if (alpha >= 0.999f)
                    titleUp = true;
                else if (titleUp)
                    Assert.True(covered, $"frame {frame}: the splash fades out over nothing");
                continue;
            }
            if (!splashSeen)
                continue;
            Assert.True(covered, $"frame {frame}: neither the splash, the loading screen nor the start screen");
            if (startShown)
                return;
        }
        Assert.Fail(splashSeen ? "the splash never handed over" : "no splash");
    }

    public void Dispose() => m_host.Dispose();
}
