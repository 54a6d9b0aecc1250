namespace Kerbflip.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    SIMPLE,
    /// <summary>Nine-slice: corners keep their size, edges and centre stretch (needs <see cref="Image.SliceBorder"/>).</summary>
    SLICED,
    /// <summary>Only the part given by <see cref="Image.FillAmount"/>, by <see cref="Image.FillMethod"/>.</summary>
    FILLED,
}
