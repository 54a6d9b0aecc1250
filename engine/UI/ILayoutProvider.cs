namespace Kerbflip.Engine;

/// <summary>A component that has a size of its own for layout: layout groups and text.</summary>
internal interface ILayoutProvider
{
    /// <summary>The minimum, preferred and flexible size on axis 0 (horizontal) or 1 (vertical).</summary>
    void GetLayoutSizes(int axis, out float min, out float preferred, out float flexible);
}
