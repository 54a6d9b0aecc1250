namespace QVGameplay;

/// <summary>
/// One cosmetic: its id (the entry of every saved id list and the sub-key of its progress towards it), the
/// localisation key of its name, the template path of its scene object, and its pictures (sprite paths).
/// Compared by instance: the catalogue holds one instance per item.
/// </summary>
public sealed class CosmeticData
{
    public string clientID = "";
    public string localKey = "";
    /// <summary>Template path of the item's scene object.</summary>
    public string? gameObject;
    /// <summary>Sprite path of the item's picture.</summary>
    public string? displayImage;
    /// <summary>Sprite path for buttons; null: <see cref="displayImage"/> serves.</summary>
    public string? buttonImage;

    /// <summary>The button picture, else the display picture.</summary>
    public string? ButtonImageOrDisplay => string.IsNullOrEmpty(buttonImage) ? displayImage : buttonImage;

    public override string ToString() => clientID;
}
