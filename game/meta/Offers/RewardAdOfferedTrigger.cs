using QVCore;

/// <summary>Counts a rewarded-video offer when its object starts and/or each time it is enabled (editor flags).</summary>
public sealed class RewardAdOfferedTrigger : BaseBehaviour
{
    private bool m_triggerOnStart;
    private bool m_triggerOnEnable;

    public bool TriggerOnStart { get => m_triggerOnStart; set => m_triggerOnStart = value; }

    public bool TriggerOnEnable { get => m_triggerOnEnable; set => m_triggerOnEnable = value; }

    /// <summary>Adds 1 to the offered count of the open reward-ad-offered event (joining one when none is open).</summary>
    public void IncrementCounter() => Quovel.IncreaseRewardAdOfferedCount();

    protected override void Start()
    {
        if (m_triggerOnStart)
            IncrementCounter();
    }

    protected override void OnEnable()
    {
        if (m_triggerOnEnable)
            IncrementCounter();
    }
}
