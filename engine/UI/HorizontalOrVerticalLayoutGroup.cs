/*
 * Stacks children along a main axis chosen by IsVertical and fits them to the group on the other.
 * Size queries go through Totals, which sums child sizes on the main axis and takes the largest on
 * the cross axis. Arrange collects the children, then ArrangeAxis runs once per axis, using the
 * same Totals to decide how far children grow from minimum to preferred and beyond. ChildSizes
 * feeds both paths, so what a group reports and how it places children follow the same control and
 * expand settings.
 */
using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Lines children up along one axis. Sizes along it go from the minimum towards the preferred size
/// as room allows; room beyond the preferred sizes goes to flexible children (force expand makes
/// every child at least 1 flexible). Across the axis a controlled child fills the group when
/// flexible, else takes its preferred size.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>Canvas units between neighbours.</summary>
    public float Spacing { get; set; }

    /// <summary>Set the children's widths (else only their positions); default true.</summary>
    public bool ControlChildWidth { get; set; } = true;

    public bool ControlChildHeight { get; set; } = true;

    /// <summary>Give the children the spare width; default true.</summary>
    public bool ChildForceExpandWidth { get; set; } = true;

    public bool ChildForceExpandHeight { get; set; } = true;

    private protected abstract bool IsVertical { get; }

    internal override void CalcSizes(int axis, out float min, out float preferred, out float flexible) =>
        Totals(axis, out min, out preferred, out flexible);

    internal override void Arrange(Vector2 size)
    {
        CollectChildren();
        // Widths are set before heights because a child's vertical sizes can depend on its width.
        ArrangeAxis(0, size.X);
        ArrangeAxis(1, size.Y);
    }

    /// <summary>
    /// True for axis 1 in a vertical group and for axis 0 in a horizontal one.
    /// </summary>
    private bool MainAxis(int axis) => IsVertical == (axis == 1);

    private void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? ControlChildWidth : ControlChildHeight;
        bool expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        if (control)
        {
            LayoutUtility.GetSizes(child, axis, out min, out preferred, out flexible);
        }
        else
        {
            // An uncontrolled child counts with its present size as both minimum and preferred, so
            // it neither shrinks nor asks for more.
            min = preferred = CurrentSize(child, axis);
            flexible = 0f;
        }
        if (expand)
            flexible = MathF.Max(flexible, 1f);
    }

    private void Totals(int axis, out float min, out float preferred, out float flexible)
    {
        float padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        bool main = MainAxis(axis);
        min = preferred = flexible = 0f;
        var children = Children;
        for (int i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out float cMin, out float cPreferred, out float cFlexible);
            if (main)
            {
                // Spacing is added before every child but the first, so three children have two
                // gaps.
                min += cMin + (i > 0 ? Spacing : 0f);
                preferred += cPreferred + (i > 0 ? Spacing : 0f);
                flexible += cFlexible;
            }
            else
            {
                min = MathF.Max(min, cMin);
                preferred = MathF.Max(preferred, cPreferred);
                flexible = MathF.Max(flexible, cFlexible);
            }
        }
        min += padding;
        // The minimum already includes padding here, so both sides of the comparison do.
        preferred = MathF.Max(min, preferred + padding);
    }

    private void ArrangeAxis(int axis, float size)
    {
        bool control = axis == 0 ? ControlChildWidth : ControlChildHeight;
        float alignment = AlignmentOnAxis(axis);
        var children = Children;
        if (!MainAxis(axis))
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i];
                ChildSizes(child, axis, out float min, out float preferred, out float flexible);
                // With size 200, padding 20, minimum 50 and preferred 80, a child gets 80, or the
                // full inner 180 when it is flexible.
                float required = Math.Clamp(inner, min, flexible > 0f ? size : preferred);
                float start = StartOffset(axis, required, size);
                if (control)
                    SetChildAlongAxis(child, axis, start, required);
                else
                    SetChildAlongAxis(child, axis, start + (required - CurrentSize(child, axis)) * alignment);
            }
            return;
        }
        Totals(axis, out float totalMin, out float totalPreferred, out float totalFlexible);
        float position = axis == 0 ? Padding.Left : Padding.Top;
        float flexibleShare = 0f;
        float surplus = size - totalPreferred;
        if (surplus > 0f)
        {
            // No child takes the spare room, so the whole row moves by the alignment. StartOffset
            // adds padding itself, hence the subtraction.
            if (totalFlexible <= 0f)
                position = StartOffset(axis, totalPreferred - (axis == 0 ? Padding.Horizontal : Padding.Vertical), size);
            else
                flexibleShare = surplus / totalFlexible;
        }
        float minToPreferred = 0f;
        // Equal totals would divide by zero. With minimum 100, preferred 300 and size 200 the
        // factor is 0.5, so each child gets halfway to its preferred size. Below the total minimum
        // it stays 0 and children run past the group.
        if (totalMin != totalPreferred)
            minToPreferred = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            ChildSizes(child, axis, out float min, out float preferred, out float flexible);
            // When there is spare room the factor is 1, so a child gets its preferred size plus
            // its share: 60 spare units over flexible 1 and 2 add 20 and 40.
            float childSize = min + (preferred - min) * minToPreferred + flexible * flexibleShare;
            if (control)
                SetChildAlongAxis(child, axis, position, childSize);
            else
                SetChildAlongAxis(child, axis, position + (childSize - CurrentSize(child, axis)) * alignment);
            // Advances by the computed slot even when the child keeps its own size and is only
            // aligned inside it.
            position += childSize + Spacing;
        }
    }
}
