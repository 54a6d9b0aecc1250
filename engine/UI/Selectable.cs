/*
 * Keeps two pointer flags, set by the event handlers, and derives the visual state from them on
 * demand instead of storing it. Each Update compares that state's colour with the current fade
 * target and starts or advances a fade on the target graphic's tint. Enabling applies the colour
 * at once, and disabling clears the flags and resets the tint to white. Subclasses that override
 * the pointer handlers or the lifecycle methods need to call the base versions to keep this
 * working.
 */
namespace Kerbflip.Engine;

/// <summary>
/// Base of UI controls the pointer presses: tracks hover and press, selects itself on a press, and
/// tints its target graphic by state (disabled, pressed, highlighted, normal, in that priority).
/// It is interactable only while <see cref="Interactable"/> and every canvas group above allow it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? m_target;
    [NotCloned] private bool m_pointerInside;
    [NotCloned] private bool m_pointerDown;
    [NotCloned] private bool m_fading;
    [NotCloned] private Color m_fadeFrom = Color.White;
    [NotCloned] private Color m_fadeTo = Color.White;
    /// <summary>
    /// Seconds since the current fade began, counted in unscaled time.
    /// </summary>
    [NotCloned] private float m_fadeElapsed;

    public bool Interactable { get; set; } = true;

    public SelectionTransition Transition { get; set; } = SelectionTransition.COLOR_TINT;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic the transition tints; defaults to the first graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        // Looked up on first use and cached; the lookup repeats whenever the cached graphic no
        // longer exists.
        get => m_target.Exists() ? m_target : m_target = GetComponent<Graphic>();
        set => m_target = value;
    }

    protected bool IsPointerInside => m_pointerInside;

    protected bool IsPointerDown => m_pointerDown;

    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
                return SelectionState.DISABLED;
            if (m_pointerDown)
                return SelectionState.PRESSED;
            return m_pointerInside ? SelectionState.HIGHLIGHTED : SelectionState.NORMAL;
        }
    }

    protected override void OnEnable() => ApplyTransition(instant: true);

    protected override void OnDisable()
    {
        // Cleared here so that a press or hover in progress does not show again when the control
        // is enabled.
        m_pointerInside = false;
        m_pointerDown = false;
        if (Transition == SelectionTransition.COLOR_TINT && TargetGraphic is { } graphic)
            graphic.TintColor = Color.White;
        m_fading = false;
        m_fadeTo = Color.White;
    }

    protected override void Update() => ApplyTransition(instant: false);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.LEFT)
            return;
        if (IsInteractable())
            EventSystem.Current?.SetSelected(SceneObject);
        // Set even while not interactable; CurrentState checks for disabled first, so the press
        // shows only once interaction is allowed.
        m_pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Releases the press whether or not the control is interactable, so disabling it mid-press
        // does not leave it stuck down.
        if (eventData.Button == PointerButton.LEFT)
            m_pointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => m_pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => m_pointerInside = false;

    /// <summary>
    /// Runs every frame from Update, so a change in state, colours or a canvas group is picked up
    /// by comparing targets, with no notification needed.
    /// </summary>
    private void ApplyTransition(bool instant)
    {
        if (Transition != SelectionTransition.COLOR_TINT || TargetGraphic is not { } graphic)
            return;
        var colors = Colors;
        var target = colors.For(CurrentState) * colors.ColorMultiplier;
        if (target != m_fadeTo || instant)
        {
            // A new fade starts from the tint now shown, so one interrupted halfway continues from
            // there without a jump.
            m_fadeFrom = instant ? target : graphic.TintColor;
            m_fadeTo = target;
            m_fadeElapsed = 0f;
            m_fading = !instant;
        }
        // With no fade running the tint is still written each frame, which overrides tints set
        // from elsewhere.
        if (!m_fading)
        {
            graphic.TintColor = m_fadeTo;
            return;
        }
        m_fadeElapsed += Time.UnscaledDeltaTime;
        // A zero or negative duration finishes in this step and avoids the division; with a
        // duration of 0.1 and 0.05 elapsed, t is 0.5.
        float t = colors.FadeDuration <= 0f ? 1f : m_fadeElapsed / colors.FadeDuration;
        graphic.TintColor = Color.Lerp(m_fadeFrom, m_fadeTo, t);
        if (t >= 1f)
            m_fading = false;
    }
}
