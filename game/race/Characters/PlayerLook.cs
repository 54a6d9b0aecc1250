using Kerbflip.Engine;
using QVGameplay;

/// <summary>
/// Dresses the player in the equipped cosmetic: the character is built wearing <see cref="EquippedTemplate"/>, and
/// a cosmetic equipped later (the start screen's button, a reward) changes its model. Listens from wake to destroy.
/// The opponent keeps its own looks.
/// </summary>
public sealed class PlayerLook : Behaviour
{
    private bool m_subscribed;

    /// <summary>The model template the player wears.</summary>
    public string? Worn { get; private set; }

    /// <summary>The equipped cosmetic's template when it builds, else the player's default model.</summary>
    public static string EquippedTemplate()
    {
        string? template = CosmeticManager.Exist ? CosmeticManager.Instance!.GetEquipped() : null;
        return !string.IsNullOrEmpty(template) && Templates.Get(template) != null ? template : SkaterTemplates.PLAYER_MODEL;
    }

    /// <summary>Records what the builder dressed the player in.</summary>
    public void SetWorn(string template) => Worn = template;

    protected override void Awake()
    {
        UnlockManager.SubscribeCosmeticEquipped(OnCosmeticEquipped);
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
            UnlockManager.UnsubscribeCosmeticEquipped(OnCosmeticEquipped);
        m_subscribed = false;
    }

    private void OnCosmeticEquipped(string clientID)
    {
        string template = EquippedTemplate();
        if (template == Worn)
            return;
        var character = GetComponent<CharacterBase>();
        if (character != null && character.ChangeModel(template))
            Worn = template;
    }
}
