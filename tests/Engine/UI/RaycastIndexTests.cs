using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.UI;

public sealed class RaycastIndexTests : UiTest
{
    /// <summary>A round button: hit only inside the circle that fits its rect.</summary>
    private sealed class RoundImage : Graphic
    {
        public override bool ContainsScreenPoint(Vector2 screenPoint)
        {
            if (!base.ContainsScreenPoint(screenPoint))
                return false;
            var centre = Vector2.Transform(Vector2.Zero, m_world);
            return Vector2.Distance(centre, screenPoint) <= m_drawRect.Width * m_world.M11 * 0.5f;
        }
    }

    /// <summary>The topmost hit by testing every drawn graphic, as the event system did before the index.</summary>
    private static SceneObject? BruteForce(Vector2 point)
    {
        var list = UiTree.DrawList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            if (g.RaycastTarget && g.m_groupBlocks && g.IsActiveAndEnabled && g.ContainsScreenPoint(point))
                return g.SceneObject;
        }
        return null;
    }

    [Fact]
    public void Raycasts_through_the_index_find_what_testing_every_graphic_finds()
    {
        var random = new Random(11);
        var canvas = MakeCanvas();
        var root = canvas.RectTransform!;
        var rects = new List<RectTransform>();
        for (int i = 0; i < 120; i++)
        {
            var parent = rects.Count > 0 && random.Next(3) == 0 ? rects[random.Next(rects.Count)] : root;
            var rect = MakeBox("box" + i, parent, random.Next(-20, 380), random.Next(-20, 280), random.Next(2, 60), random.Next(2, 60));
            if (random.Next(5) == 0)
                rect.LocalRotation = MathX.Euler(new Vector3(0f, 0f, random.Next(0, 90)));
            var image = random.Next(10) == 0 ? (Graphic)rect.SceneObject.AddComponent<RoundImage>() : rect.SceneObject.AddComponent<Image>();
            image.RaycastTarget = random.Next(6) != 0;
            rects.Add(rect);
        }
        Host.Step();
        // Flags changed after the layout still count at the raycast.
        foreach (var rect in rects.Where((_, i) => i % 17 == 0))
            rect.SceneObject.GetComponent<Graphic>()!.RaycastTarget ^= true;

        var hits = new List<SceneObject>();
        int found = 0;
        for (int i = 0; i < 3000; i++)
        {
            var point = new Vector2(random.Next(-40, 440) + 0.5f, random.Next(-40, 340) + 0.25f);
            var expected = BruteForce(point);
            Assert.Equal(expected, Events.Raycast(point));
            hits.Clear();
            Events.RaycastAll(point, hits);
            Assert.Equal(expected, hits.FirstOrDefault());
            if (expected != null)
                found++;
        }
        Assert.InRange(found, 300, 2900);
    }

    /// <summary>Lays the canvases out in the draw step, as the window's UI pass does.</summary>
    private sealed class DrawStand : EngineSystem
    {
        protected override void OnDraw() => UiTree.UpdateForDraw();
    }

    [Fact]
    public void With_a_draw_pass_the_canvases_are_laid_out_once_per_frame_and_clicks_meet_what_was_drawn()
    {
        Host.AddSystem(new DrawStand());
        var canvas = MakeCanvas();
        var button = MakeBox("button", canvas.RectTransform!, 10, 10, 50, 50);
        Add<Image>(button);
        int clicks = 0;
        Add<Button>(button).OnClick.AddListener(() => clicks++);
        Host.Step();

        int stamp = UiTree.Stamp;
        Host.StepFrames(5);
        Assert.Equal(stamp + 5, UiTree.Stamp);

        Click(new Vector2(30, 30));
        Assert.Equal(1, clicks);
        // Moved after drawing: the next input step still sees it where it was drawn, then where it went.
        button.AnchoredPosition = new Vector2(200, 10);
        Pointer.MoveMouse(new Vector2(30, 30));
        Host.Step();
        Assert.True(Events.IsPointerOverUI());
        Host.Step();
        Assert.False(Events.IsPointerOverUI());
        Click(new Vector2(220, 30));
        Assert.Equal(2, clicks);

        Screen.SetSize(SCREEN_WIDTH * 2, SCREEN_HEIGHT);
        stamp = UiTree.Stamp;
        Host.Step();
        Assert.Equal(stamp + 2, UiTree.Stamp); // a new screen size is laid out again for the input step
    }
}
