using Kerbflip.Engine;
using QVCore;
using QVHaptics.Haptics;

/// <summary>
/// A track coin. Any racer on layer "Character" that touches it takes it away (its collider goes off and its model
/// hides); only the player's touch raises <see cref="GameplayEvents.PickedCoin"/> (the HUD coin that banks it) and
/// a haptic. Lives with its stage scene. Main thread only.
/// </summary>
public sealed class Coin : Behaviour
{
    public const string LAYER_CHARACTER = "Character";

    private Collider? m_collider;
    private SceneObject? m_model;

    /// <summary>The visible coin, hidden once taken.</summary>
    public SceneObject? Model { get => m_model; set => m_model = value; }

    /// <summary>True once a racer took it.</summary>
    public bool Taken => m_collider.Exists() && !m_collider!.Enabled;

    protected override void Awake() => m_collider = GetComponent<Collider>();

    protected override void Start()
    {
        if (m_collider.Exists())
            m_collider!.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != Layers.NameToLayer(LAYER_CHARACTER))
            return;
        var character = other.GetComponentInParent<CharacterBase>();
        if (character != null)
            Triggered(character);
    }

    /// <summary>The coin is taken by <paramref name="character"/>.</summary>
    public void Triggered(CharacterBase character)
    {
        if (m_collider.Exists())
            m_collider!.Enabled = false;
        if (m_model.Exists())
            m_model!.SetActive(false);
        if (character is not CharacterPlayer)
            return;
        GameplayEvents.SendPickedCoin(Transform.Position);
        Quovel.TriggerHaptics(HapticsManager.HapticType.MEDIUM);
    }
}
