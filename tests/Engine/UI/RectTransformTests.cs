/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a rect
 * and a local position, and how a write to one shows up in the others. Several tests hang a child
 * under a 400 by 300 parent and compare it in the parent's space through InParent and AssertRect.
 * A rect is relative to its own pivot and a local position to the parent's pivot, so the two must
 * be added to get an edge. Apart from the scaled canvas test, results are read straight after a
 * write, with no canvas update.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.UI;

public class RectTransformTests : UiTest
{
    /// <summary>Case: anchors, pivot, anchored position and size delta in a 400 x 300 parent → the rect from the parent's lower-left corner.</summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        { "centred point", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(150, 125, 100, 50) },
        { "bottom left", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new Rect(10, 20, 100, 50) },
        { "top right, pivot top right", Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new Rect(290, 230, 100, 50) },
        { "top right, pivot centre", Vector2.One, Vector2.One, new(0.5f, 0.5f), new(-60, -45), new(100, 50), new Rect(290, 230, 100, 50) },
        { "stretch", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 400, 300) },
        { "stretch with insets", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-10, -10), new(-40, -60), new Rect(10, 20, 360, 240) },
        { "top bar", new(0, 1), Vector2.One, new(0.5f, 1), new(0, -5), new(-20, 40), new Rect(10, 255, 380, 40) },
        { "partial stretch, pivot corner", new(0.25f, 0), new(0.75f, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero, new Rect(100, 0, 200, 300) },
        { "negative size delta past the span", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(5, 5), new(20, 10), new Rect(205, 155, 20, 10) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rect_follows_anchors_pivot_and_offsets(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta, Rect expected)
    {
        // The name only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = name;
        var parent = MakeBox("Parent", MakeCanvas().Transform, 0, 0, 400, 300);
        // In the top bar case the anchors span the 400 width, so the width is 400 - 20 = 380 and
        // the height 0 + 40. The pivot is the middle of the top edge, 5 below the parent's top, so
        // the bottom is 300 - 5 - 40 = 255 and the left 200 - 190 = 10.
        var child = MakeRect("Child", parent, anchorMin, anchorMax, pivot, anchored, sizeDelta);

        var r = child.Rect;
        // The local position is the pivot in the parent's space, whose origin is the parent's pivot (its lower-left corner here).
        var inParent = new Rect(child.LocalPosition.X + r.X, child.LocalPosition.Y + r.Y, r.Width, r.Height);
        AssertRect(expected, inParent);
        // The rect's lower-left corner lies at minus the pivot times the size: pivot 0.5 and width
        // 100 give an X of -50.
        Assert.Equal(-pivot.X * r.Width, r.X, 3);
        Assert.Equal(-pivot.Y * r.Height, r.Y, 3);
    }

    [Fact]
    public void Offsets_read_and_write_the_corners_against_the_anchors()
    {
        var parent = MakeBox("Parent", MakeCanvas().Transform, 0, 0, 400, 300);
        // The uneven pivot must not show in the result, because the offsets measure corners from
        // the anchors.
        var child = MakeRect("Child", parent, Vector2.Zero, Vector2.One, new Vector2(0.25f, 0.75f), Vector2.Zero, Vector2.Zero);

        child.OffsetMin = new Vector2(10, 20);
        // Writing one corner must leave the other where it was: 400 - 10 - 30 = 360 wide and 300 -
        // 20 - 40 = 240 high.
        child.OffsetMax = new Vector2(-30, -40);

        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        Assert.Equal(new Vector2(360, 240), child.Rect.Size);
        AssertRect(new Rect(10, 20, 360, 240), InParent(child));
    }

    [Fact]
    public void Size_with_current_anchors_and_inset_from_edge()
    {
        var parent = MakeBox("Parent", MakeCanvas().Transform, 0, 0, 400, 300);
        var stretched = MakeFull("Stretched", parent);
        stretched.SetSizeWithCurrentAnchors(RectAxis.HORIZONTAL, 100);
        Assert.Equal(100, stretched.Rect.Width, 3);
        // The anchors stay stretched, so the size is held as a difference from their 400 span: 100
        // - 400 = -300.
        Assert.Equal(-300, stretched.SizeDelta.X, 3);

        var edged = MakeFull("Edged", parent);
        edged.SetInsetAndSizeFromParentEdge(RectEdge.TOP, 10, 50);
        // Each call sets one axis and leaves the other. The top inset puts the bottom edge at 300
        // - 10 - 50 = 240, and this one sets x to 5 and the width to 80.
        edged.SetInsetAndSizeFromParentEdge(RectEdge.LEFT, 5, 80);
        AssertRect(new Rect(5, 240, 80, 50), InParent(edged));
    }

    [Fact]
    public void Writing_the_local_position_moves_the_anchored_position()
    {
        var parent = MakeBox("Parent", MakeCanvas().Transform, 0, 0, 400, 300);
        var child = MakeRect("Child", parent, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(50, 50));
        // The parent's pivot (its origin) is its lower-left corner.
        Assert.Equal(new Vector3(400, 300, 0), child.LocalPosition);

        // The anchor is the parent's top-right corner at (400, 300), so this position reads back
        // as an anchored (-20, -50).
        child.LocalPosition = new Vector3(380, 250, 0);

        Assert.Equal(new Vector2(-20, -50), child.AnchoredPosition);
        // Resizing works around the pivot, here the top edge, so the extra height goes downwards
        // and the local position stays.
        child.SetSizeWithCurrentAnchors(RectAxis.VERTICAL, 60);
        Assert.Equal(new Vector3(380, 250, 0), child.LocalPosition);
    }

    [Fact]
    public void Resizing_a_parent_moves_anchored_children_at_once()
    {
        var parent = MakeBox("Parent", MakeCanvas().Transform, 0, 0, 400, 300);
        var corner = MakeRect("Corner", parent, Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(50, 50));
        var inner = MakeFull("Inner", corner);

        // The corner box keeps its 10 units from the top right, now at (200, 100), so its
        // lower-left becomes 200 - 10 - 50 = 140 and 100 - 10 - 50 = 40.
        parent.SizeDelta = new Vector2(200, 100);

        AssertRect(new Rect(140, 40, 50, 50), InParent(corner));
        // The grandchild's world corners moved with it.
        Span<Vector3> corners = stackalloc Vector3[4];
        inner.GetWorldCorners(corners);
        var parentCorner = new Vector3[4];
        parent.GetWorldCorners(parentCorner);
        // Index 0 is the lower-left world corner and index 2 the upper-right one. The inner rect
        // fills the corner box, so its top is 40 + 50 = 90 above the parent's bottom.
        Assert.Equal(parentCorner[0].X + 140, corners[0].X, 3);
        Assert.Equal(parentCorner[0].Y + 90, corners[2].Y, 3);
    }

    [Fact]
    public void Parenting_without_keeping_world_position_keeps_the_layout()
    {
        var canvas = MakeCanvas();
        // Built away from the canvas, as a template is, then hung under it.
        var panel = new RectTransform();
        _ = new SceneObject("Panel", panel);
        panel.StretchToParent();
        panel.OffsetMin = new Vector2(20, 20);
        panel.OffsetMax = new Vector2(-20, -20);

        // Passing false keeps the anchors and offsets as written, so the panel takes its size from
        // the canvas.
        panel.SetParent(canvas.Transform, false);

        Assert.Equal(new Vector2(SCREEN_WIDTH - 40, SCREEN_HEIGHT - 40), panel.Rect.Size);
        // Equal insets on all sides leave the panel centred, so its pivot falls on the canvas's
        // pivot.
        Assert.Equal(Vector3.Zero, panel.LocalPosition);
    }

    [Fact]
    public void A_cloned_element_keeps_its_layout_under_a_new_parent()
    {
        var canvas = MakeCanvas();
        var holder = MakeBox("Holder", canvas.Transform, 0, 0, 100, 80);
        var original = MakeRect("Original", holder, Vector2.One, Vector2.One, Vector2.One, new Vector2(-5, -5), new Vector2(20, 10));

        // The copy keeps its anchored values, and its local position is worked out anew against
        // the canvas, whose origin is its centre; hence half the screen size less 5.
        var copy = (RectTransform)EngineObject.Instantiate(original.SceneObject, canvas.Transform).Transform;

        Assert.Equal(original.AnchoredPosition, copy.AnchoredPosition);
        Assert.Equal(original.SizeDelta, copy.SizeDelta);
        // Top-right of the whole canvas now, not of the holder.
        Assert.Equal(new Vector3(SCREEN_WIDTH / 2f - 5, SCREEN_HEIGHT / 2f - 5, 0), copy.LocalPosition);
    }

    [Fact]
    public void World_corners_under_a_scaled_canvas_are_screen_pixels()
    {
        Screen.SetSize(800, 600);
        var canvas = MakeCanvas();
        canvas.ScaleFactor = 2;
        Canvas.ForceUpdateCanvases();
        // The canvas measures itself in its own units once the update has applied the scale: 800 /
        // 2 by 600 / 2.
        Assert.Equal(new Vector2(400, 300), canvas.Size);
        var box = MakeBox("Box", canvas.Transform, 10, 20, 30, 40);

        var corners = new Vector3[4];
        box.GetWorldCorners(corners);

        // Units times the scale of 2 give pixels: (10, 20) becomes (20, 40), and the far corner
        // (10 + 30, 20 + 40) becomes (80, 120).
        Assert.Equal(new Vector3(20, 40, 0), corners[0]);
        Assert.Equal(new Vector3(80, 120, 0), corners[2]);
    }

    private static Rect InParent(RectTransform child)
    {
        var r = child.Rect;
        var parent = (RectTransform)child.Parent!;
        var p = parent.Rect;
        // Taking away the parent's X and Y moves the origin from the parent's pivot to its
        // lower-left corner, so the result does not depend on that pivot.
        return new Rect(child.LocalPosition.X + r.X - p.X, child.LocalPosition.Y + r.Y - p.Y, r.Width, r.Height);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Each component gets a small tolerance, because float layout arithmetic may miss the
        // exact value that Rect equality would demand.
        Assert.True(MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f
                    && MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"Expected {expected}, got {actual}");
    }
}
