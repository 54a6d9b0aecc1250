using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;

/// <summary>
/// Pops up short trick texts: one per trick (counting tricks in a row, shown from the third as "x2", "x3" ...)
/// and one when a boost starts; a bad landing resets the count. A new pop-up replaces the one still showing, so
/// texts never pile up over each other. Pop-ups that have gone are kept inactive and shown again, so a trick makes
/// no new objects once the first few are made.
/// </summary>
public sealed partial class FlavourComboHandlerUI : BaseBehaviour
{
    public const string TRICKS_DATA_PATH = "Configs/FlavourComboTricks";
    public const string BOOST_DATA_PATH = "Configs/FlavourComboBoost";

    /// <summary>The template of one pop-up (kept inactive; copies are made under <see cref="m_flavourParent"/>).</summary>
    public FlavourComboUI? m_flavourComboUI;
    public Transform? m_flavourParent;
    public FlavourComboData? m_flavourComboData;
    public FlavourComboData? m_boostModeData;

    private int m_comboQuantity;
    private readonly List<string> m_pick = new();
    private FlavourComboUI? m_showing;
    private readonly Stack<FlavourComboUI> m_putAway = new();
    private Action<FlavourComboUI>? m_putAwayCall;

    /// <summary>Tricks in a row so far.</summary>
    public int ComboQuantity => m_comboQuantity;

    /// <summary>The pop-up on screen now, if any.</summary>
    public FlavourComboUI? Showing => m_showing.Exists() ? m_showing : null;

    protected override void Awake()
    {
        m_putAwayCall = PutAway;
        GameplayEvents.ComboTypeUI += GameplayEvents_ComboTypeUI;
    }

    // One pop-up made before the race, with its texts, so even the first trick makes none mid-race.
    protected override void Start()
    {
        if (m_flavourComboUI != null && m_putAway.Count == 0 && !m_showing.Exists())
            PutAway(MakeCopy(m_flavourComboUI));
        Prepare(m_flavourComboData);
        Prepare(m_boostModeData);
    }

    private void Prepare(FlavourComboData? data)
    {
        if (data == null)
            return;
        m_pick.EnsureCapacity(data.combosText.Length);
        FlavourComboUI.MakeCountedTexts(data.combosText);
    }

    protected override void OnDestroy()
    {
        GameplayEvents.ComboTypeUI -= GameplayEvents_ComboTypeUI;
        base.OnDestroy();
    }

    public void GameplayEvents_ComboTypeUI(ComboType type)
    {
        switch (type)
        {
            case ComboType.BOOST:
                InstantiateFlavour(m_boostModeData);
                break;
            case ComboType.GOOD:
                InstantiateFlavour(m_flavourComboData);
                m_comboQuantity++;
                break;
            case ComboType.BAD:
                m_comboQuantity = 0;
                break;
        }
    }

    /// <summary>Shows one pop-up with a random text of <paramref name="data"/> and the current count; it appears, disappears and is put away.</summary>
    public FlavourComboUI? InstantiateFlavour(FlavourComboData? data)
    {
        if (m_flavourComboUI == null || data == null)
            return null;
        if (m_showing.Exists() && m_showing!.SceneObject.ActiveSelf)
            PutAway(m_showing); // Gone from this frame on.
        var popup = TakePutAway() ?? MakeCopy(m_flavourComboUI);
        // Last among its siblings, as a new copy would be, so it draws over the texts shown before it.
        popup.Transform.SetAsLastSibling();
        popup.SceneObject.SetActive(true);
        m_pick.Clear();
        m_pick.AddRange(data.combosText);
        popup.SetText(m_pick.GetRandom() ?? string.Empty, m_comboQuantity);
        popup.Appear();
        m_showing = popup;
        return popup;
    }

    private FlavourComboUI MakeCopy(FlavourComboUI template)
    {
        var copy = EngineObject.Instantiate(template.SceneObject, m_flavourParent ?? Transform);
        var popup = copy.GetComponent<FlavourComboUI>()!;
        popup.m_putAway = m_putAwayCall;
        // Shown again, it plays "Appear" from the start anyway: nothing to build anew on each showing.
        var animator = copy.GetComponent<Animator>();
        if (animator != null)
        {
            animator.KeepStateOnDisable = true;
            animator.Update(0f); // Binds now, not on its first showing.
        }
        return popup;
    }

    private void PutAway(FlavourComboUI popup)
    {
        popup.SceneObject.SetActive(false);
        if (!m_putAway.Contains(popup))
            m_putAway.Push(popup);
    }

    private FlavourComboUI? TakePutAway()
    {
        while (m_putAway.Count > 0)
        {
            var popup = m_putAway.Pop();
            if (popup.Exists())
                return popup;
        }
        return null;
    }
}
