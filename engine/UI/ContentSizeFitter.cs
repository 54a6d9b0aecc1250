namespace Kerbflip.Engine;

/// <summary>Sizes its own rect to its content (text or layout group) on the chosen axes, at each canvas update.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; } = FitMode.UNCONSTRAINED;

    public FitMode VerticalFit { get; set; } = FitMode.UNCONSTRAINED;

    internal void Apply(RectTransform rect)
    {
        // Width first: wrapped text needs it to know its height.
        Fit(rect, 0, HorizontalFit);
        Fit(rect, 1, VerticalFit);
    }

    private static void Fit(RectTransform rect, int axis, FitMode mode)
    {
        if (mode == FitMode.UNCONSTRAINED)
            return;
        float size = LayoutUtility.Get(rect, axis, mode == FitMode.MIN_SIZE ? LayoutUtility.MIN : LayoutUtility.PREFERRED);
        rect.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }
}
