using Kerbflip.Engine;

/// <summary>One customisable part: its variants (one shown at a time), the buttons that step through them and the name text.</summary>
public sealed class BodyPart
{
    public string bodyName = "";

    /// <summary>The variants; parts without any are skipped.</summary>
    public SceneObject[] bodyParts = Array.Empty<SceneObject>();

    public Button? nextBodyPart;
    public Button? previosBodyPart;
    public Text? bodyNameDisplay;

    /// <summary>The shown variant.</summary>
    public int currentIndex;

    /// <summary>The part stays shown and usable while a suit is worn.</summary>
    public bool visibleInSuit;
}
