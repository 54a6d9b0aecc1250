using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVCore;

namespace QVGameplay;

/// <summary>
/// Reports a rewarded-video offer made during play: an "in_game_rv_offered" event opens before the object's first
/// frame (level and stage) and is sent when the object goes, with what the offer gives and whether its button was
/// pressed. An object gone before its first frame sends nothing.
/// </summary>
public sealed class InGameRVOfferedAnalyticsButton : BaseBehaviour
{
    public const string EVENT_NAME = "in_game_rv_offered";

    private string? m_offerReward;
    private bool m_accepted;
    private int m_evKey = -1;
    private Button? m_button;

    /// <summary>Whether the offer's button was pressed.</summary>
    public bool Accepted => m_accepted;

    /// <summary>What the offer gives (string parameter 0 of the event).</summary>
    public void SetOfferReward(string value) => m_offerReward = value;

    public void OnButtonClicked() => m_accepted = true;

    protected override void Awake()
    {
        m_button = GetComponent<Button>();
        m_button?.OnClick.AddListener(OnButtonClicked);
    }

    protected override void Start()
    {
        var progress = Veltrum.GameCore.ProgressManager;
        var e = new GenericEvent();
        e.SetEventName(EVENT_NAME);
        e.SetIntParam(0, progress.GetCurrentLevel());
        e.SetIntParam(1, progress.GetCurrentStage());
        m_evKey = Veltrum.Analytics.AddEventWithKey(e);
    }

    protected override void OnDestroy()
    {
        if (m_button.Exists())
            m_button!.OnClick.RemoveListener(OnButtonClicked);
        if (m_evKey < 0)
            return;
        int key = m_evKey;
        m_evKey = -1;
        var analytics = Veltrum.Analytics;
        var e = analytics.GetOrJoinEventWithKey<GenericEvent>(key);
        e.SetEventName(EVENT_NAME);
        e.SetStringParam(0, m_offerReward);
        e.SetBoolParam(0, m_accepted);
        analytics.CloseEventWithKey<GenericEvent>(key);
    }
}
