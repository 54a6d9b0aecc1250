using System.Collections;
using System.Globalization;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Shows the XP level ("prefix N suffix" for the current and the next level) and a bar that eases towards the
/// normalised XP: every <see cref="ValueDelay"/> seconds of game time the shown fill closes 1/<see cref="ValueInterpSpeed"/>
/// of the gap, at least <see cref="StepValue"/>; a fall, or a gap under one step, jumps. After a level-up the bar
/// runs full, then (with <see cref="ResetOnLevelUp"/>) the texts and the bar start over at the new level.
/// Main thread only.
/// </summary>
public sealed class ExperienceWidget : Behaviour
{
    private Text? m_levelText;
    private Text? m_nextLevelText;
    private Image? m_progressImage;
    private string m_prefix = "";
    private string m_suffix = "";
    private int m_valueInterpSpeed = 4;
    private float m_valueDelay = 0.03f;
    private float m_stepValue = 0.02f;
    private bool m_resetOnLevelUp = true;
    private bool m_leveledUp;
    private float m_value;
    private float m_followValue;
    private Routine? m_barRoutine;
    private bool m_subscribed;
    private int m_shownLevel = -1;

    public Text? LevelText { get => m_levelText; set => m_levelText = value; }

    public Text? NextLevelText { get => m_nextLevelText; set => m_nextLevelText = value; }

    /// <summary>The bar; its fill amount is the shown fill.</summary>
    public Image? ProgressImage { get => m_progressImage; set => m_progressImage = value; }

    public string Prefix { get => m_prefix; set => m_prefix = value ?? ""; }

    public string Suffix { get => m_suffix; set => m_suffix = value ?? ""; }

    /// <summary>Divisor of each step; default 4 (0 or less moves by <see cref="StepValue"/>).</summary>
    public int ValueInterpSpeed { get => m_valueInterpSpeed; set => m_valueInterpSpeed = value; }

    /// <summary>Seconds of game time between steps; default 0.03.</summary>
    public float ValueDelay { get => m_valueDelay; set => m_valueDelay = value; }

    /// <summary>Smallest step of the fill; default 0.02.</summary>
    public float StepValue { get => m_stepValue; set => m_stepValue = value; }

    public bool ResetOnLevelUp { get => m_resetOnLevelUp; set => m_resetOnLevelUp = value; }

    /// <summary>Called each time the bar reaches its target.</summary>
    public Action? ProgressAnimationEnded { get; set; }

    /// <summary>The fill the bar moves to.</summary>
    public float Target => m_value;

    /// <summary>The fill shown now.</summary>
    public float Shown => m_followValue;

    public bool LeveledUp => m_leveledUp;

    protected override void Awake()
    {
        ExperienceManager.XPChanged += HandleXPChanged;
        ExperienceManager.LevelUp += HandleLevelUp;
        m_subscribed = true;
        Init();
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed)
            return;
        m_subscribed = false;
        ExperienceManager.XPChanged -= HandleXPChanged;
        ExperienceManager.LevelUp -= HandleLevelUp;
    }

    /// <summary>Texts from the manager's level, the bar at its normalised XP without animation.</summary>
    public void Init()
    {
        var manager = ExperienceManager.Instance;
        int level = manager?.Level ?? 0;
        if (level != m_shownLevel)
        {
            // Texts change only with the level, so an unchanged level allocates nothing.
            m_shownLevel = level;
            if (m_levelText.Exists())
                m_levelText!.Value = LevelLabel(level + 1);
            if (m_nextLevelText.Exists())
                m_nextLevelText!.Value = LevelLabel(level + 2);
        }
        m_value = manager?.CurrentXPNormalized ?? 0f;
        SetValue(m_value, false);
    }

    /// <summary>Moves the bar to <paramref name="newValue"/>: at once, or animated from the previous target.</summary>
    public void SetValue(float newValue, bool animate)
    {
        if (!animate)
            m_followValue = newValue;
        else if (!MathX.Approximately(newValue, m_value))
            m_followValue = m_value;
        m_value = newValue;
        ShowFill();
        if (m_barRoutine != null)
            StopRoutine(m_barRoutine);
        m_barRoutine = null;
        if (SceneObject.ActiveInHierarchy && !IsDestroyed)
            m_barRoutine = StartRoutine(Bar());
    }

    public void HandleXPChanged(float obj) => SetValue(obj, true);

    public void HandleLevelUp(int newLevel) => m_leveledUp = true;

    private IEnumerator Bar()
    {
        var wait = Wait.Seconds(m_valueDelay);
        while (true)
        {
            yield return wait;
            if (MathX.Approximately(m_followValue, m_value))
            {
                m_followValue = m_value;
                ShowFill();
                if (m_leveledUp)
                {
                    m_leveledUp = false;
                    if (m_resetOnLevelUp)
                    {
                        m_barRoutine = null;
                        Init();
                    }
                }
                ProgressAnimationEnded?.Invoke();
                yield return wait;
                yield break;
            }
            float gap = m_value - m_followValue;
            if (gap < m_stepValue)
                m_followValue = m_value;
            else
                m_followValue += m_valueInterpSpeed > 0 ? MathF.Max(gap / m_valueInterpSpeed, m_stepValue) : m_stepValue;
            ShowFill();
        }
    }

    private void ShowFill()
    {
        if (m_progressImage.Exists())
            m_progressImage!.FillAmount = m_followValue;
    }

    private string LevelLabel(int level)
    {
        string number = level.ToString(CultureInfo.InvariantCulture);
        return (m_prefix.Length == 0 ? "" : m_prefix + " ") + number + (m_suffix.Length == 0 ? "" : " " + m_suffix);
    }
}
