/*
 * Keeps two numbers, a target and a shown value that trails it. Waking subscribes to the static
 * resource event, copies the current value into both, then starts an endless routine that closes
 * any gap between them. Later events for this resource only move the target through SetValue, and
 * the routine does the visible counting. Each path that changes the shown value ends in Refresh,
 * which writes the text.
 */
using System.Collections;
using System.Globalization;
using Kerbflip.Engine;
using QVCore;
using QVHaptics.Haptics;

namespace QVGameplay;

/// <summary>
/// Shows one resource as prefix + the value with digit grouping + suffix, and counts towards a new value: every
/// <see cref="ValueDelay"/> seconds of game time by (target − shown) / <see cref="ValueInterpSpeed"/>, at least 1.
/// The resource must be registered before the widget is created. Main thread only.
/// </summary>
public sealed class ResourcesWidget : Behaviour
{
    private Text? m_currentValue;
    private string m_resource = "";
    private string m_resourcePrefix = "";
    private string m_resourceSuffix = "";
    private int m_valueInterpSpeed = 4;
    private float m_valueDelay = 0.03f;
    private bool m_hapticsEnabled;
    private float m_timeBetweenHaptics = 0.2f;
    private HapticsManager.HapticType m_hapticType = HapticsManager.HapticType.LIGHT;
    private float m_hapticTimer;
    private long m_value;
    private long m_followValue;
    private bool m_subscribed;

    public Text? CurrentValue { get => m_currentValue; set => m_currentValue = value; }

    /// <summary>The resource id; set before the object wakes.</summary>
    public string Resource { get => m_resource; set => m_resource = value ?? ""; }

    public string ResourcePrefix { get => m_resourcePrefix; set => m_resourcePrefix = value ?? ""; }

    public string ResourceSuffix { get => m_resourceSuffix; set => m_resourceSuffix = value ?? ""; }

    public int ValueInterpSpeed { get => m_valueInterpSpeed; set => m_valueInterpSpeed = value; }

    public float ValueDelay { get => m_valueDelay; set => m_valueDelay = value; }

    public bool HapticsEnabled { get => m_hapticsEnabled; set => m_hapticsEnabled = value; }

    public float TimeBetweenHaptics { get => m_timeBetweenHaptics; set => m_timeBetweenHaptics = value; }

    public HapticsManager.HapticType HapticType { get => m_hapticType; set => m_hapticType = value; }

    public long Target => m_value;

    public long Shown => m_followValue;

    protected override void Awake()
    {
        ResourcesManager.ResourceValueChanged += HandleResourceChanged;
        m_subscribed = true;
        Init();
        StartRoutine(Count());
    }

    protected override void OnDestroy()
    {
        // The event is static, so a handler left on it would keep this widget referenced and
        // called after its destruction.
        if (m_subscribed)
            ResourcesManager.ResourceValueChanged -= HandleResourceChanged;
        m_subscribed = false;
    }

    /// <summary>Shows the resource's current value at once (0 when it is not registered).</summary>
    public void Init()
    {
        var manager = ResourcesManager.Instance;
        // GetResource throws for an unregistered id, hence the check first.
        long value = manager != null && manager.IsRegistered(m_resource) ? manager.GetResource(m_resource) : 0;
        SetValue(value, false);
    }

    /// <summary>
    /// A new target first snaps the shown value to the previous target: showing 40 on the way to
    /// 100, a change to 150 jumps to 100 and counts from there. Animating to the unchanged target
    /// leaves a running count alone.
    /// </summary>
    public void SetValue(long newValue, bool animate)
    {
        if (!animate)
            m_followValue = newValue;
        else if (newValue != m_value)
            m_followValue = m_value;
        m_value = newValue;
        Refresh();
    }

    public void HandleResourceChanged(string resource, long newAmmount)
    {
        // The event fires for every resource, so other ids are dropped here.
        if (resource == m_resource)
            SetValue(newAmmount, true);
    }

    private IEnumerator Count()
    {
        // Read once as the routine starts; a later ValueDelay does not alter the running count.
        var wait = Wait.Seconds(m_valueDelay);
        while (true)
        {
            yield return wait;
            if (m_followValue == m_value)
                continue;
            // Division truncates, so steps shrink with the gap: from 0 to 100 at speed 4 the shown
            // value goes 25, 43, 57. Once the quotient is 0, or the speed is 0, it moves by 1
            // towards the target, which lets the count land exactly.
            long step = m_valueInterpSpeed == 0 ? 0 : (m_value - m_followValue) / m_valueInterpSpeed;
            m_followValue += step != 0 ? step : m_value > m_followValue ? 1 : -1;
            DoHaptics();
            Refresh();
        }
    }

    private void DoHaptics()
    {
        if (!m_hapticsEnabled)
            return;
        m_hapticTimer += Time.DeltaTime;
        if (m_hapticTimer < m_timeBetweenHaptics)
            return;
        Quovel.TriggerHaptics(m_hapticType);
        // Subtracting instead of zeroing carries the surplus into the next interval.
        m_hapticTimer -= m_timeBetweenHaptics;
    }

    private void Refresh()
    {
        if (m_currentValue.Exists())
            m_currentValue!.Value = m_resourcePrefix + m_followValue.ToString("n0", CultureInfo.CurrentCulture) + m_resourceSuffix;
    }
}
