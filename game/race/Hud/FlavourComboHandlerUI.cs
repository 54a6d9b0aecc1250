using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;

/// <summary>
/// Pops up short trick texts: one per trick (counting tricks in a row, shown from the third as "x2", "x3" ...)
/// and one when a boost starts; a bad landing resets the count. A new pop-up replaces the one still showing, so
/// texts never pile up over each other.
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

    /// <summary>Tricks in a row so far.</summary>
    public int ComboQuantity => m_comboQuantity;

    /// <summary>The pop-up on screen now, if any.</summary>
    public FlavourComboUI? Showing => m_showing.Exists() ? m_showing : null;

    protected override void Awake()
    {
        GameplayEvents.ComboTypeUI += GameplayEvents_ComboTypeUI;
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

    /// <summary>Creates one pop-up with a random text of <paramref name="data"/> and the current count; it appears, disappears and goes.</summary>
    public FlavourComboUI? InstantiateFlavour(FlavourComboData? data)
    {
        if (m_flavourComboUI == null || data == null)
            return null;
        if (m_showing.Exists())
        {
            // Gone from this frame on, not only when the destroy lands at its end.
            m_showing!.SceneObject.SetActive(false);
            m_showing.Destroy();
        }
        var copy = EngineObject.Instantiate(m_flavourComboUI.SceneObject, m_flavourParent ?? Transform);
        copy.SetActive(true);
        var popup = copy.GetComponent<FlavourComboUI>()!;
        m_pick.Clear();
        m_pick.AddRange(data.combosText);
        popup.SetText(m_pick.GetRandom() ?? string.Empty, m_comboQuantity);
        popup.Appear();
        m_showing = popup;
        return popup;
    }
}
