using Kerbflip.Engine;
using QVGameplay;

/// <summary>
/// The HUD's race clock and rival tag: the clock counts up from the race's start and stops when the player
/// finishes; the tag follows the opponent of the current stage. Main thread only.
/// </summary>
public sealed class RaceHudStats : Behaviour
{
    public const string TAG_ANCHOR = "TagAnchor";

    /// <summary>Metres above the racer's origin where the tag stands.</summary>
    public const float TAG_ANCHOR_HEIGHT = 2.4f;

    private TimerWidget? m_timer;
    private UIFollowWorldSpaceObject? m_tag;
    private Transform? m_tagTarget;
    private bool m_subscribed;

    public TimerWidget? Timer { get => m_timer; set => m_timer = value; }

    public UIFollowWorldSpaceObject? RivalTag { get => m_tag; set => m_tag = value; }

    protected override void Awake()
    {
        GameplayEvents.PlayerFinished += OnFinished;
        m_subscribed = true;
    }

    protected override void Start()
    {
        if (m_timer.Exists())
            m_timer!.StartTimer();
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
            GameplayEvents.PlayerFinished -= OnFinished;
        m_subscribed = false;
    }

    protected override void Update()
    {
        if (!m_tag.Exists())
            return;
        var opponent = CharacterManager.Instance?.aiCharacter;
        var racer = opponent.Exists() ? opponent!.Transform : null;
        if (ReferenceEquals(racer, m_tagTarget))
            return;
        m_tagTarget = racer;
        m_tag!.SetTarget(racer == null ? null : TagAnchor(racer));
        m_tag.SceneObject.SetActive(racer != null);
    }

    // A point over the racer's head, so the tag clears the skater at any distance.
    private static Transform TagAnchor(Transform racer)
    {
        var anchor = racer.Find(TAG_ANCHOR);
        if (anchor != null)
            return anchor;
        var obj = new SceneObject(TAG_ANCHOR);
        obj.Transform.SetParent(racer, false);
        obj.Transform.LocalPosition = new System.Numerics.Vector3(0f, TAG_ANCHOR_HEIGHT, 0f);
        return obj.Transform;
    }

    private void OnFinished()
    {
        if (m_timer.Exists())
            m_timer!.PauseTimer();
    }
}
