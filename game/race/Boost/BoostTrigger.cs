using Kerbflip.Engine;
using QVCore;
using QVGameplay;

/// <summary>
/// A boost pad: the player touching it gets boost mode with the pad multiplier for <c>boostTriggerTime</c>
/// seconds, and the boost bar fills meanwhile. Any <c>NORMAL</c> boost state heard before the time is up
/// (another pad, the bar) means boost mode already ended, and the pad's end then does nothing.
/// </summary>
public sealed class BoostTrigger : BaseBehaviour
{
    public const string TAG_PLAYER = "Player";

    /// <summary>Declared; the pad's time is <c>boostTriggerTime</c>.</summary>
    public const float BOOST_TIME = 2f;

    private bool m_boostStateChanged = true;
    // One delay per touch: a pad touched again before its time is up runs a second one beside the first.
    [NotCloned] private RoutineSlots<DelayedCall>? m_endDelays;

    /// <summary>True once boost mode ended after this pad's last touch (or before any touch).</summary>
    public bool BoostStateChanged => m_boostStateChanged;

    protected override void Awake()
    {
        GameplayEvents.BoostBarState += GameplayEvents_BoostBarState;
        Action end = EndBoost;
        m_endDelays = new RoutineSlots<DelayedCall>(this, () => new DelayedCall(end), 1);
    }

    protected override void OnDestroy()
    {
        GameplayEvents.BoostBarState -= GameplayEvents_BoostBarState;
        base.OnDestroy();
    }

    public void GameplayEvents_BoostBarState(BoostBarHandlerUI.BarState state, bool triggerBoost)
    {
        if (state == BoostBarHandlerUI.BarState.NORMAL)
            m_boostStateChanged = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(TAG_PLAYER))
            return;
        GameplayEvents.SendBoostBarState(BoostBarHandlerUI.BarState.BOOST, true);
        GameplayEvents.SendUpdateBoostTrigger(true);
        m_boostStateChanged = false;
        float time = ConfigParams.Instance?.boostTriggerTime ?? 2f;
        m_endDelays!.Take(out int slot).Arm(time);
        m_endDelays.Start(slot);
    }

    /// <summary>Ends the pad's boost unless boost mode already ended.</summary>
    public void EndBoost()
    {
        if (m_boostStateChanged)
            return;
        GameplayEvents.SendUpdateBoostTrigger(false);
        GameplayEvents.SendBoostBarState(BoostBarHandlerUI.BarState.NORMAL, true);
    }
}
