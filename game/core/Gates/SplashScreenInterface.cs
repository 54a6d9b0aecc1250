using System.Collections;
using Kerbflip.Engine;
using QVCore.Events;
using QVCore.UI;
using QVGameSettings.GameSettings;

namespace QVCore.Interface;

/// <summary>
/// The splash sequence, on the bootstrap's own object: shows the splash popup, starts loading the main scene once the
/// game settings arrived (or their wait ran out), lets it in only when the splash has closed as well, and announces
/// that the splash has completed once the main scene is active. Without a loading screen it runs the same bounded
/// settings wait itself, so it always ends. Main thread only.
/// </summary>
public class SplashScreenInterface : Behaviour
{
    /// <summary>Load progress at which a held scene load is ready to activate.</summary>
    public const float SPLASH_LOAD_VALUE = 0.9f;

    private string m_mainSceneName = "MainScene";
    private float m_splashLength = 2.0f;
    private Template? m_splashScreenPrefab;
    private bool m_hasGameSettings;
    private bool m_splashHasFinished;
    private bool m_sceneIsLoading;
    private bool m_sceneIsActive;
    private bool m_completed;
    private SceneOperation? m_asyncOperation;
    private readonly GameSettingsEvents.BasicEvent m_onSettings;
    private readonly Action m_onTimeOut;
    private readonly Action m_onCanvasChanged;

    public SplashScreenInterface()
    {
        m_onSettings = OnGameSettingsReceived;
        m_onTimeOut = OnGameSettingsReceived;
        m_onCanvasChanged = SendCompletedEvent;
    }

    public string MainSceneName
    {
        get => m_mainSceneName;
        set => m_mainSceneName = value;
    }

    /// <summary>Seconds of the splash logo's animation, real time.</summary>
    public float SplashLength
    {
        get => m_splashLength;
        set => m_splashLength = value;
    }

    /// <summary>The splash popup template; null shows none (the splash then counts as finished at once).</summary>
    public Template? SplashScreenPrefab
    {
        get => m_splashScreenPrefab;
        set => m_splashScreenPrefab = value;
    }

    public Template? GetSplashPrefab() => m_splashScreenPrefab;

    public bool HasGameSettings => m_hasGameSettings;

    public bool SplashHasFinished => m_splashHasFinished;

    public bool SceneIsLoading => m_sceneIsLoading;

    /// <summary>Keeps the core canvas, waits for the settings (or their time-out) and shows the splash.</summary>
    public void Initialise()
    {
        ServiceTrace.Enter("SplashScreenInterface.Initialise");
        Veltrum.Core.SetCanvasDontDestroy();
        QVLoadGameSettings.OnTimerRunOut += m_onTimeOut;
        GameSettingsEvents.SubscribeGameSettingsUpdated(m_onSettings);
        var splash = m_splashScreenPrefab != null ? PopUpBase.ShowPopup<SplashScreenUI>(m_splashScreenPrefab, DisableSplash) : null;
        if (splash != null)
            splash.InitSplash(m_splashLength);
        else
            m_splashHasFinished = true;
        Veltrum.GameCore.RegisterObject(this);
        if (!Veltrum.GameCore.HasLoadScreen())
            StartRoutine(SettingsWait());
    }

    /// <summary>Starts the main scene's held load unless it has started.</summary>
    public void LoadScene()
    {
        if (!m_sceneIsLoading)
            LoadMainScene();
    }

    protected override void OnDestroy()
    {
        GameSettingsEvents.UnsubscribeGameSettingsUpdated(m_onSettings);
        QVLoadGameSettings.OnTimerRunOut -= m_onTimeOut;
        CoreEvents.OnCanvasChanged -= m_onCanvasChanged;
    }

    private void OnGameSettingsReceived()
    {
        LoadScene();
        m_hasGameSettings = true;
    }

    private void DisableSplash()
    {
        m_splashHasFinished = true;
        if (m_hasGameSettings)
            LoadScene();
    }

    private void LoadMainScene()
    {
        m_sceneIsLoading = true;
        if (!SceneLoader.IsRegistered(m_mainSceneName))
        {
            Log.Warning($"The splash has no main scene to load: \"{m_mainSceneName}\" is not registered");
            return;
        }
        CoreEvents.OnCanvasChanged += m_onCanvasChanged;
        m_asyncOperation = SceneLoader.LoadAsync(m_mainSceneName, LoadSceneMode.SINGLE);
        m_asyncOperation.AllowActivation = false;
        m_asyncOperation.Completed += OnSceneActive;
        StartRoutine(ActivateWhenReady(m_asyncOperation));
    }

    private IEnumerator ActivateWhenReady(SceneOperation operation)
    {
        while (!(m_hasGameSettings && m_splashHasFinished && operation.Progress >= SPLASH_LOAD_VALUE))
            yield return null;
        operation.AllowActivation = true;
    }

    // The main scene has no canvas hook of its own: its activation counts as its canvas being set.
    private void OnSceneActive(SceneOperation operation)
    {
        m_sceneIsActive = true;
        SendCompletedEvent();
    }

    private void SendCompletedEvent()
    {
        // A canvas set before the main scene is active is the boot scene's, not the main scene's.
        if (!m_sceneIsActive || m_completed)
            return;
        m_completed = true;
        Veltrum.GameCore.UnregisterObject(this);
        CoreEvents.SendOnSplashScreenCompleted();
        CoreEvents.OnCanvasChanged -= m_onCanvasChanged;
    }

    // Without a loading screen nobody times the settings wait out: the splash does, with the same length.
    private IEnumerator SettingsWait()
    {
        float remaining = QVLoadGameSettings.WaitSeconds();
        while (remaining > 0f && !m_hasGameSettings)
        {
            remaining -= MathF.Min(Time.UnscaledDeltaTime, QVLoadGameSettings.MAX_FRAME_TIME);
            yield return null;
        }
        if (!m_hasGameSettings)
            OnGameSettingsReceived();
    }
}
