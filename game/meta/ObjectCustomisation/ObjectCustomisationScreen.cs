using Kerbflip.Engine;
using QVCore;
using QVCore.Events;
using QVCore.UI;
using QVUserInterface;

namespace QVGameplay;

/// <summary>
/// The board shop: a tab per catalogue category and, for the selected one, a button per item. It opens on the
/// category of the dearest item the bank can pay now (else the first). Back (its button or the system back
/// while it is the top screen and no popup shows) reports the screen hidden and calls the completion set with
/// <see cref="SetOnComplete"/>. Main thread only.
/// </summary>
public sealed class ObjectCustomisationScreen : QVUserInterface.Screen
{
    public const string TEMPLATE_PATH = "Prefabs/Screens/ObjectCustomisationScreen";

    private Transform? m_upgradeTabsRoot;
    private Transform? m_upgradePanelsRoot;
    private string? m_tabPrefab;
    private string? m_buttonPrefab;
    private ObjectCustomisationCategoryUIItem? m_currentSelectedTab;
    private readonly Dictionary<ObjectCustomisationCategoryData, ObjectCustomisationCategoryUIItem> m_spawnedTabs = new();
    private readonly List<ObjectCustomisationUIItem> m_spawnedButtons = new();
    private Action? m_onComplete;
    private bool m_listeningToBack;
    private bool m_done;

    public Transform? TabsRoot { get => m_upgradeTabsRoot; set => m_upgradeTabsRoot = value; }

    public Transform? PanelsRoot { get => m_upgradePanelsRoot; set => m_upgradePanelsRoot = value; }

    /// <summary>Template path of a tab.</summary>
    public string? TabPrefab { get => m_tabPrefab; set => m_tabPrefab = value; }

    /// <summary>Template path of an item button.</summary>
    public string? ButtonPrefab { get => m_buttonPrefab; set => m_buttonPrefab = value; }

    /// <summary>The selected tab; null before the first frame or without categories.</summary>
    public ObjectCustomisationCategoryUIItem? CurrentTab => m_currentSelectedTab;

    public IReadOnlyDictionary<ObjectCustomisationCategoryData, ObjectCustomisationCategoryUIItem> Tabs => m_spawnedTabs;

    /// <summary>The current panel's item buttons, in catalogue order.</summary>
    public IReadOnlyList<ObjectCustomisationUIItem> Buttons => m_spawnedButtons;

    public void SetOnComplete(Action? onComplete) => m_onComplete = onComplete;

    protected override void OnEnable()
    {
        if (m_listeningToBack)
            return;
        CoreEvents.SystemBackPressed += OnSystemBack;
        m_listeningToBack = true;
    }

    protected override void OnDisable()
    {
        if (m_listeningToBack)
            CoreEvents.SystemBackPressed -= OnSystemBack;
        m_listeningToBack = false;
    }

    protected override void Start()
    {
        ObjectCustomisationEvents.SendObjectCustomisationScreenShown(true);
        var manager = ObjectCustomisationManager.Exist ? ObjectCustomisationManager.Instance : null;
        if (manager == null || manager.Categories.Count == 0 || m_tabPrefab == null)
            return;
        manager.EnsureSorted();
        foreach (var category in manager.Categories)
        {
            var tab = Templates.Instantiate(m_tabPrefab, m_upgradeTabsRoot)?.GetComponent<ObjectCustomisationCategoryUIItem>();
            if (tab == null || m_spawnedTabs.ContainsKey(category))
                continue;
            tab.Config(this, category);
            tab.SetDeselected();
            m_spawnedTabs[category] = tab;
        }
        var opening = manager.FindMostExpensiveAffordableItem()?.category;
        if (opening == null || !m_spawnedTabs.ContainsKey(opening))
            opening = manager.Categories[0];
        SelectUpgradePanel(opening);
    }

    /// <summary>Selects the tab's category.</summary>
    public void CategoryTabPressed(ObjectCustomisationCategoryUIItem tabPressed)
    {
        if (!tabPressed.Exists() || tabPressed.categoryData == null)
            return;
        Select(tabPressed, tabPressed.categoryData);
    }

    /// <summary>Selects the category's tab and rebuilds the panel; a category without a tab is ignored.</summary>
    public void SelectUpgradePanel(ObjectCustomisationCategoryData categoryData)
    {
        if (m_spawnedTabs.TryGetValue(categoryData, out var tab))
            Select(tab, categoryData);
    }

    /// <summary>Replaces the item buttons with one per item of the category, in order, and reports the category selected.</summary>
    public void EnableUpgradePanel(ObjectCustomisationCategoryData categoryData)
    {
        foreach (var old in m_spawnedButtons)
            if (old.Exists())
            {
                // Hidden at once so the panel never shows two sets for the rest of the frame.
                old.SceneObject.SetActive(false);
                EngineObject.Destroy(old.SceneObject);
            }
        m_spawnedButtons.Clear();
        var manager = ObjectCustomisationManager.Exist ? ObjectCustomisationManager.Instance : null;
        if (manager != null && m_buttonPrefab != null)
            foreach (var item in manager.GetDataForCategory(categoryData))
            {
                var button = Templates.Instantiate(m_buttonPrefab, m_upgradePanelsRoot)?.GetComponent<ObjectCustomisationUIItem>();
                if (button == null)
                    continue;
                button.Config(item);
                m_spawnedButtons.Add(button);
            }
        ObjectCustomisationEvents.SendCategorySelected(categoryData);
    }

    /// <summary>Refreshes every item button of the panel.</summary>
    public void UpdateUpgradePanels()
    {
        foreach (var button in m_spawnedButtons)
            if (button.Exists())
                button.UpdateButton();
    }

    /// <summary>Reports the screen hidden, then calls the completion (once).</summary>
    public override void OnBackPressed()
    {
        if (m_done)
            return;
        m_done = true;
        PopUpBase.PlayButtonSound(negative: true);
        ObjectCustomisationEvents.SendObjectCustomisationScreenShown(false);
        m_onComplete?.Invoke();
    }

    private void Select(ObjectCustomisationCategoryUIItem tab, ObjectCustomisationCategoryData category)
    {
        if (m_currentSelectedTab.Exists())
            m_currentSelectedTab!.SetDeselected();
        m_currentSelectedTab = tab;
        EnableUpgradePanel(category);
        tab.SetSelected();
    }

    // The system back belongs to an open popup first, and only to the top screen.
    private void OnSystemBack()
    {
        if (PopUpBase.IsTherePopupActive() || ScreenManager.Instance?.GetCurrentScreen() != this)
            return;
        OnBackPressed();
    }
}
