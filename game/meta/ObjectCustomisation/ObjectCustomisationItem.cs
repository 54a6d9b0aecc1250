using QVCore;

namespace QVGameplay;

/// <summary>
/// A customisable scene object: shown exactly while its item is equipped (when it updates automatically). Its
/// controller configures it; it listens to equips from then until it is cleaned or destroyed.
/// </summary>
public sealed class ObjectCustomisationItem : BaseBehaviour
{
    private ObjectCustomisationItemData? m_data;
    private bool m_automaticallyUpdate = true;
    private bool m_subscribed;

    public ObjectCustomisationItemData? data { get => m_data; set => m_data = value; }

    /// <summary>Follows the equipped list by itself (default true); otherwise only <see cref="ManuallyUpdate"/> shows it.</summary>
    public bool AutomaticallyUpdate { get => m_automaticallyUpdate; set => m_automaticallyUpdate = value; }

    /// <summary>Listens to equips and shows the current state.</summary>
    public void Config()
    {
        if (!m_subscribed)
        {
            ObjectCustomisationEvents.SubscribeItemEquipped(OnItemEquipped);
            m_subscribed = true;
        }
        UpdateItem();
    }

    /// <summary>Stops listening.</summary>
    public void Clean()
    {
        if (m_subscribed)
            ObjectCustomisationEvents.UnsubscribeItemEquipped(OnItemEquipped);
        m_subscribed = false;
    }

    /// <summary>Shows the object exactly while its item is equipped (only when updating automatically).</summary>
    public void UpdateItem()
    {
        if (!m_automaticallyUpdate || m_data?.category == null)
            return;
        // Never creates a manager: one without its catalogue would answer for the game's.
        var manager = ObjectCustomisationManager.Exist ? ObjectCustomisationManager.Instance : null;
        if (manager == null)
            return;
        ManuallyUpdate(manager.IsEquipped(m_data));
    }

    public void ManuallyUpdate(bool enable)
    {
        if (SceneObject.ActiveSelf != enable)
            SceneObject.SetActive(enable);
    }

    protected override void OnDestroy()
    {
        Clean();
        base.OnDestroy();
    }

    private void OnItemEquipped(ObjectCustomisationItemData item) => UpdateItem();
}
