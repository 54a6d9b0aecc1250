/*
 * Checks the horizontal, vertical and grid layout groups, and a size fitter placed on a group, by
 * comparing rects after one forced canvas update. A test builds its tree with Group and Child,
 * sets the layout's properties, calls Canvas.ForceUpdateCanvases and then mostly reads the result
 * through Placed. Placed measures down from the group's top-left corner although the rects have y
 * pointing up, so expected values follow the order in which children are laid out.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.UI;

public class LayoutGroupTests : UiTest
{
    /// <summary>The child's rect as (left, top) from the group's top-left corner, and its size.</summary>
    private static (float Left, float Top, float Width, float Height) Placed(RectTransform child)
    {
        // Only works for a child directly under a rect: the cast fails for another kind of parent.
        var group = (RectTransform)child.Parent!;
        var g = group.Rect;
        var r = child.Rect;
        // The local position runs from the group's pivot to the child's pivot, so adding the
        // child's own XMin and taking away the group's gives the distance between left edges
        // whatever the pivots are.
        float left = child.LocalPosition.X + r.XMin - g.XMin;
        float top = g.YMax - (child.LocalPosition.Y + r.YMax);
        return (left, top, r.Width, r.Height);
    }

    /// <summary>
    /// Returns the rect and not the layout, because children are parented to the rect; tests fetch
    /// the layout with GetComponent to configure it.
    /// </summary>
    private static RectTransform Group<T>(Transform canvas, float width, float height) where T : LayoutGroup, new()
    {
        var rect = MakeBox("Group", canvas, 0, 0, width, height);
        rect.SceneObject.AddComponent<T>();
        return rect;
    }

    private static RectTransform Child(RectTransform group, string name, float width, float height)
    {
        return MakeBox(name, group, 0, 0, width, height);
    }

    [Fact]
    public void Horizontal_group_places_fixed_size_children_with_padding_spacing_and_alignment()
    {
        var group = Group<HorizontalLayoutGroup>(MakeCanvas().Transform, 300, 100);
        var layout = group.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
        layout.Padding = new RectOffset(10, 20, 5, 5);
        layout.Spacing = 4;
        // With size control and force expand both off, the children keep their own sizes and the
        // group only positions them.
        layout.ControlChildWidth = layout.ControlChildHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.MIDDLE_CENTER;
        var a = Child(group, "A", 50, 20);
        var b = Child(group, "B", 70, 40);

        Canvas.ForceUpdateCanvases();

        // Content 50 + 4 + 70 = 124 centred in the 270 between the paddings: starts at 10 + (270 - 124) / 2.
        Assert.Equal((83f, 40f, 50f, 20f), Placed(a));
        // B follows A at 83 + 50 + 4 = 137. Vertically each child is centred by itself in the 90
        // between the paddings: 5 + (90 - 20) / 2 = 40 for A and 5 + (90 - 40) / 2 = 30 for B.
        Assert.Equal((137f, 30f, 70f, 40f), Placed(b));
    }

    [Fact]
    public void Vertical_group_controlling_size_with_force_expand_shares_the_height()
    {
        var group = Group<VerticalLayoutGroup>(MakeCanvas().Transform, 200, 100);
        var layout = group.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        layout.Padding = new RectOffset(10, 10, 10, 10);
        layout.Spacing = 10;
        var a = Child(group, "A", 5, 5);
        var b = Child(group, "B", 5, 5);
        var hidden = Child(group, "Hidden", 5, 5);
        // An inactive child must take neither height nor spacing. If it counted, each child would
        // get (80 - 20) / 3 = 20 instead of 35.
        hidden.SceneObject.SetActive(false);

        Canvas.ForceUpdateCanvases();

        // Size control and force expand are left at their defaults, which are on. Of the height of
        // 100, padding takes 20 and spacing 10, so each child gets 70 / 2 = 35 and B starts at 10
        // + 35 + 10 = 55.
        Assert.Equal((10f, 10f, 180f, 35f), Placed(a));
        Assert.Equal((10f, 55f, 180f, 35f), Placed(b));
    }

    [Fact]
    public void Vertical_group_gives_preferred_sizes_and_spare_room_to_flexible_children()
    {
        var group = Group<VerticalLayoutGroup>(MakeCanvas().Transform, 100, 200);
        var layout = group.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        // With force expand off, spare height goes only to children with a flexible height.
        layout.ChildForceExpandHeight = false;
        var a = Child(group, "A", 0, 0);
        var aElement = a.SceneObject.AddComponent<LayoutElement>();
        aElement.PreferredHeight = 30;
        var b = Child(group, "B", 0, 0);
        var bElement = b.SceneObject.AddComponent<LayoutElement>();
        bElement.PreferredHeight = 20;
        bElement.FlexibleHeight = 1;
        var ignored = Child(group, "Ignored", 7, 7);
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        Canvas.ForceUpdateCanvases();

        Assert.Equal((0f, 0f, 100f, 30f), Placed(a));
        // The preferred heights use 30 + 20 of the 200, and the spare 150 all goes to B, the only
        // flexible child: 20 + 150 = 170. The ignored child takes no room.
        Assert.Equal((0f, 30f, 100f, 170f), Placed(b));
        Assert.Equal(new Vector2(7, 7), ignored.Rect.Size);
    }

    [Fact]
    public void Grid_with_a_fixed_column_count_fills_rows_from_the_top_left()
    {
        var group = Group<GridLayoutGroup>(MakeCanvas().Transform, 300, 300);
        var grid = group.SceneObject.GetComponent<GridLayoutGroup>()!;
        grid.CellSize = new Vector2(50, 40);
        grid.Spacing = new Vector2(5, 6);
        grid.Padding = new RectOffset(10, 0, 20, 0);
        grid.Constraint = GridConstraint.FIXED_COLUMN_COUNT;
        grid.ConstraintCount = 2;
        var cells = new RectTransform[5];
        for (int i = 0; i < cells.Length; i++)
            cells[i] = Child(group, "Cell" + i, 1, 1);

        Canvas.ForceUpdateCanvases();

        Assert.Equal((10f, 20f, 50f, 40f), Placed(cells[0]));
        Assert.Equal((65f, 20f, 50f, 40f), Placed(cells[1]));
        Assert.Equal((10f, 66f, 50f, 40f), Placed(cells[2]));
        // Cell 4 is in column 0 of the third row: 20 + 2 × (40 + 6) = 112.
        Assert.Equal((10f, 112f, 50f, 40f), Placed(cells[4]));
        // Five cells in two columns need three rows, the last one half empty, so the height is the
        // top padding, three cells and two gaps.
        Assert.Equal(20 + 3 * 40 + 2 * 6, LayoutUtility.GetPreferredSize(group, RectAxis.VERTICAL), 3);
    }

    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_the_width_allows()
    {
        var group = Group<GridLayoutGroup>(MakeCanvas().Transform, 230, 300);
        var grid = group.SceneObject.GetComponent<GridLayoutGroup>()!;
        grid.CellSize = new Vector2(50, 50);
        grid.Spacing = new Vector2(10, 10);
        var cells = new RectTransform[5];
        for (int i = 0; i < cells.Length; i++)
            cells[i] = Child(group, "Cell" + i, 1, 1);

        Canvas.ForceUpdateCanvases();

        // (230 + 10) / 60 = 4 columns.
        Assert.Equal(180f, Placed(cells[3]).Left);
        // The last column needs no gap after it, which is why one spacing is added to the width
        // before dividing. Four cells fill the first row, so the fifth starts the second at 50 +
        // 10 = 60.
        Assert.Equal((0f, 60f, 50f, 50f), Placed(cells[4]));
    }

    [Fact]
    public void Size_fitter_sizes_a_group_to_its_children()
    {
        var group = Group<HorizontalLayoutGroup>(MakeCanvas().Transform, 10, 10);
        var layout = group.SceneObject.GetComponent<HorizontalLayoutGroup>()!;
        layout.Padding = new RectOffset(5, 5, 2, 2);
        layout.Spacing = 3;
        layout.ControlChildWidth = layout.ControlChildHeight = false;
        var fitter = group.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PREFERRED_SIZE;
        fitter.VerticalFit = FitMode.PREFERRED_SIZE;
        Child(group, "A", 40, 20);
        Child(group, "B", 60, 30);

        Canvas.ForceUpdateCanvases();

        // Widths add up along the row, while the height comes from the tallest child, 30. The
        // group's initial 10 by 10 is replaced.
        Assert.Equal(new Vector2(5 + 40 + 3 + 60 + 5, 2 + 30 + 2), group.Rect.Size);
    }
}
