using Kerbflip.Engine;
using QVCore;
using QVCore.Events;
using QVCore.UI;

/// <summary>
/// On the boot object: once start-up has run, shows the splash, then loads the game scene in place of the
/// boot scene and announces that the splash has completed (the start screen lets a race begin from then on).
/// Does nothing when no game scene is registered (checks that boot alone).
/// </summary>
public sealed class GameLauncher : BaseBehaviour
{
    /// <summary>Seconds of the splash logo, real time.</summary>
    public const float SPLASH_SECONDS = 1.2f;

    private string m_gameScene = GameScene.NAME;
    private bool m_launched;

    public string GameSceneName
    {
        get => m_gameScene;
        set => m_gameScene = value;
    }

    protected override void Start()
    {
        if (!SceneLoader.IsRegistered(m_gameScene))
            return;
        var splash = Templates.Has(SplashScreenUI.TEMPLATE_PATH) ? PopUpBase.ShowPopup<SplashScreenUI>(SplashScreenUI.TEMPLATE_PATH, LoadGame) : null;
        if (splash == null)
        {
            LoadGame();
            return;
        }
        splash.InitSplash(SPLASH_SECONDS);
    }

    private void LoadGame()
    {
        if (m_launched)
            return;
        m_launched = true;
        SceneLoader.LoadAsync(m_gameScene, LoadSceneMode.SINGLE).Completed += _ => CoreEvents.SendOnSplashScreenCompleted();
    }
}
