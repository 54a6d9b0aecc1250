using Kerbflip.Engine;
using QVCore;
using QVCore.Events;
using QVCore.UI;

/// <summary>
/// On the boot object: once start-up has run, shows the splash and loads the game scene in place of the boot
/// scene behind it, held back until the splash's logo has faded in (so the scene is built under the splash's
/// closing fade, with no empty frame between), then announces that the splash has completed (the start screen
/// lets a race begin from then on). Does nothing when no game scene is registered (checks that boot alone).
/// </summary>
public sealed class GameLauncher : BaseBehaviour
{
    /// <summary>Seconds of the splash logo, real time.</summary>
    public const float SPLASH_SECONDS = 1.2f;

    private string m_gameScene = GameScene.NAME;
    private SceneOperation? m_load;

    public string GameSceneName
    {
        get => m_gameScene;
        set => m_gameScene = value;
    }

    protected override void Start()
    {
        if (!SceneLoader.IsRegistered(m_gameScene))
            return;
        m_load = SceneLoader.LoadAsync(m_gameScene, LoadSceneMode.SINGLE);
        m_load.Completed += _ => CoreEvents.SendOnSplashScreenCompleted();
        m_load.AllowActivation = false;
        var splash = Templates.Has(SplashScreenUI.TEMPLATE_PATH) ? PopUpBase.ShowPopup<SplashScreenUI>(SplashScreenUI.TEMPLATE_PATH, LetGameIn) : null;
        if (splash == null)
        {
            LetGameIn();
            return;
        }
        splash.Faded += LetGameIn;
        splash.InitSplash(SPLASH_SECONDS);
    }

    private void LetGameIn()
    {
        if (m_load != null)
            m_load.AllowActivation = true;
    }
}
