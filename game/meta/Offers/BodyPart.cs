using Kerbflip.Engine;

/// <summary>One body part of a <see cref="Customizations"/> panel: its variants, the buttons that cycle them and the name shown.</summary>
public sealed class BodyPart
{
    public string bodyName = "";
    /// <summary>The variants; one shows at a time.</summary>
    public SceneObject?[] bodyParts = Array.Empty<SceneObject?>();
    public Button? nextBodyPart;
    public Button? previosBodyPart;
    public Text? bodyNameDisplay;
    /// <summary>The variant shown.</summary>
    public int currentIndex;
    /// <summary>The part stays usable while a suit is worn.</summary>
    public bool visibleInSuit;
}
