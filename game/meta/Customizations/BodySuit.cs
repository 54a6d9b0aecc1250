using Kerbflip.Engine;

/// <summary>A whole outfit worn instead of the parts that are not <see cref="BodyPart.visibleInSuit"/>.</summary>
public sealed class BodySuit
{
    public string suitName = "";

    /// <summary>The object holding the suit; may be null.</summary>
    public SceneObject? suitParts;
}
