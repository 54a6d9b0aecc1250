using Kerbflip.Engine;

/// <summary>A whole suit of a <see cref="Customizations"/> panel.</summary>
public sealed class BodySuit
{
    public string suitName = "";
    public SceneObject? suitParts;
}
