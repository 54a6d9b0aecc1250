namespace Kerbflip.Engine;

/// <summary>
/// Overrides the sizes a layout group reads from an element. Values below 0 (the default -1) leave
/// the element's own size (from its text or layout group) in place.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>Layout groups skip the element and leave its rect alone.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Share of the extra space; 0 takes none.</summary>
    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;

    internal float Get(int axis, int kind) => kind switch
    {
        LayoutUtility.MIN => axis == 0 ? MinWidth : MinHeight,
        LayoutUtility.PREFERRED => axis == 0 ? PreferredWidth : PreferredHeight,
        _ => axis == 0 ? FlexibleWidth : FlexibleHeight,
    };
}
