namespace Kerbflip.Engine;

/// <summary>A component that has a size of its own for layout: layout groups and text.</summary>
internal interface ILayoutProvider
{
    /// <summary>Axis 0 horizontal, 1 vertical; kind <see cref="LayoutUtility.MIN"/>, <see cref="LayoutUtility.PREFERRED"/> or <see cref="LayoutUtility.FLEXIBLE"/>.</summary>
    float GetLayoutSize(int axis, int kind);
}
