/*
 * Turns a press on a shop tab into a call on the screen given to Config. Awake hooks up the
 * button, but a press does nothing until Config has stored that screen. A press does not change
 * the tab's look: TabClicked only reports it, and the state plays through SetSelected or
 * SetDeselected.
 */
using Kerbflip.Engine;
using QVCore;

namespace QVGameplay;

/// <summary>A shop tab: the category's picture; a press selects the category on its screen. States "Normal" and "Selected".</summary>
public sealed class ObjectCustomisationCategoryUIItem : BaseBehaviour
{
    public const string ANIM_NORMAL = "Normal";
    public const string ANIM_SELECTED = "Selected";

    private Image? m_displayImage;
    private Text? m_name;
    private AnimatorHelper? m_animator;
    private Button? m_button;
    private ObjectCustomisationScreen? m_screen;
    private ObjectCustomisationCategoryData? m_categoryData;

    public Image? DisplayImage { get => m_displayImage; set => m_displayImage = value; }

    /// <summary>The category's name (optional).</summary>
    public Text? NameText { get => m_name; set => m_name = value; }

    public AnimatorHelper? Animator { get => m_animator; set => m_animator = value; }

    public Button? button => m_button;

    public ObjectCustomisationCategoryData? categoryData => m_categoryData;

    protected override void Awake()
    {
        m_button = GetComponent<Button>();
        m_button?.OnClick.AddListener(TabClicked);
    }

    public void Config(ObjectCustomisationScreen objectCustomisationScreen, ObjectCustomisationCategoryData categoryData)
    {
        m_screen = objectCustomisationScreen;
        m_categoryData = categoryData;
        // An empty path becomes null, so configuring the tab again also clears an earlier picture.
        if (m_displayImage.Exists())
            m_displayImage!.Sprite = string.IsNullOrEmpty(categoryData.displayImage) ? null : categoryData.displayImage;
        // A category with no text key shows its raw id, as "deck" would for an id of "deck".
        if (m_name.Exists())
            m_name!.Value = ShopTexts.CategoryName(categoryData.clientID) is { } key ? MetaTexts.Get(key, categoryData.clientID) : categoryData.clientID;
    }

    public void TabClicked()
    {
        // Ignores presses that come before Config or once the screen no longer exists.
        if (m_screen.Exists())
            m_screen!.CategoryTabPressed(this);
    }

    public void SetSelected() => Play(ANIM_SELECTED);

    public void SetDeselected() => Play(ANIM_NORMAL);

    private void Play(string state)
    {
        if (m_animator.Exists())
            m_animator!.Play(state);
    }
}
