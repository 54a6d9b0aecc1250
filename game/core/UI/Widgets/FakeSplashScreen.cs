/*
 * Keeps a loading cover up from Awake until a level is generated. Awake makes the group opaque and
 * subscribes, Start fills in the text, and the event handler destroys the object, whose OnDestroy
 * then unsubscribes.
 */
using Kerbflip.Engine;
using QVCore.UI;

namespace QVGameplay;

/// <summary>
/// Covers the screen, opaque, with the localised "LoadingScreen.Loading" until the level is built
/// (<see cref="GameplayEvents.LevelGeneratedEvent"/>), then destroys its object. Main thread only.
/// </summary>
public sealed class FakeSplashScreen : Behaviour
{
    public const string TEMPLATE_PATH = "Prefabs/UI/FakeSplashScreen";
    public const string LOADING_KEY = "LoadingScreen.Loading";

    private Text? m_loadingText;
    private CanvasGroup? m_canvasGroup;
    private bool m_subscribed;

    public Text? LoadingText { get => m_loadingText; set => m_loadingText = value; }

    public CanvasGroup? CanvasGroup { get => m_canvasGroup; set => m_canvasGroup = value; }

    protected override void Awake()
    {
        // A group already assigned by the template is kept; the lookup is only a fallback.
        m_canvasGroup ??= GetComponent<CanvasGroup>();
        if (m_canvasGroup.Exists())
            m_canvasGroup!.Alpha = 1f;
        GameplayEvents.LevelGeneratedEvent += OnLevelGenerated;
        m_subscribed = true;
    }

    protected override void Start()
    {
        if (m_loadingText.Exists())
            m_loadingText!.Value = PopUpTexts.Get(LOADING_KEY, "Loading...");
    }

    protected override void OnDestroy()
    {
        // The event is static, so a handler left on it would keep this object referenced and be
        // called after destruction.
        if (m_subscribed)
            GameplayEvents.LevelGeneratedEvent -= OnLevelGenerated;
        m_subscribed = false;
    }

    private void OnLevelGenerated()
    {
        if (!IsDestroyed)
            EngineObject.Destroy(SceneObject);
    }
}
