/*
 * Lays out two menu screens on a scaled canvas at four window sizes and checks the rectangles
 * their elements end up with. The theory data pairs screen with size; the test instantiates the
 * screen under a fresh canvas, lets it settle, and turns its active direct children into boxes.
 * Those boxes are then checked against the window's edges and against one another, with half a
 * pixel of tolerance. The headless host and the game's start-up come from the base class.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVCore.UI;

namespace Kerbflip.Tests.Game.Meta;

using Screen = Kerbflip.Engine.Screen;

/// <summary>
/// The start and level-complete screens as the game decorates them, on the game's canvas scaling: at portrait and
/// landscape window sizes none of a screen's own elements overlaps another or leaves the screen (whole-screen
/// layers aside).
/// </summary>
public sealed class MenuLayoutTests : MetaTest
{
    public static TheoryData<string, int, int> Cases()
    {
        // Two screens at four sizes each make eight cases.
        var cases = new TheoryData<string, int, int>();
        foreach (string screen in new[] { MetaScreenTemplates.START_SCREEN, MetaScreenTemplates.LEVEL_COMPLETE })
            foreach (var (w, h) in new[] { (540, 960), (1080, 1920), (1280, 720), (720, 1280) })
                cases.Add(screen, w, h);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_element_of_a_menu_screen_overlaps_another_or_leaves_the_screen(string path, int width, int height)
    {
        // The size comes first, so the canvas and screen below are not laid out for some other
        // size.
        Screen.SetSize(width, height);
        MetaScreenTemplates.Register();
        ProgressionTemplates.Register();
        var canvasObject = new SceneObject("Canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        PortraitCanvas.AddScaler(canvasObject);
        var screen = Templates.Instantiate(path, canvasObject.Transform)!;
        ((RectTransform)screen.Transform).StretchToParent();
        // The corners are read straight after this, so the frames and the forced canvas update
        // must come first or the boxes could hold unsettled positions.
        Frames(2);
        Canvas.ForceUpdateCanvases();

        var boxes = new List<(string Name, RectBox Box)>();
        // These are direct children only; an overlap between elements nested inside one child goes
        // unreported.
        foreach (var child in screen.Transform.Children)
        {
            if (child is not RectTransform rect || !rect.SceneObject.ActiveInHierarchy)
                continue;
            // A box has to reach all four edges to be skipped as a layer: at 540x960,
            // (0,0)-(540,960) is left out, but (0,0)-(540,900) is kept and checked.
            var box = Box(rect);
            // Whole-screen layers (the backdrop, the touch area) lie under everything by design.
            if (box.XMin <= 0.5f && box.YMin <= 0.5f && box.XMax >= width - 0.5f && box.YMax >= height - 0.5f)
                continue;
            boxes.Add((rect.SceneObject.Name, box));
        }

        // Without this floor a screen that built nothing would pass, as both checks below would
        // have no boxes to look at.
        Assert.True(boxes.Count >= 4, $"only {boxes.Count} elements found");
        foreach (var (name, box) in boxes)
            Assert.True(box.Inside(width, height), $"{name} {box} leaves the {width}x{height} screen");
        // Starting j at i + 1 compares each pair once and no box with itself.
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].Box.Overlaps(boxes[j].Box), $"{boxes[i].Name} {boxes[i].Box} overlaps {boxes[j].Name} {boxes[j].Box} at {width}x{height}");
    }

    private static RectBox Box(RectTransform rect)
    {
        // Corners 0 and 2 serve as the minimum and maximum, which holds for a rectangle that is
        // not rotated or flipped.
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new RectBox(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    private readonly record struct RectBox(float XMin, float YMin, float XMax, float YMax)
    {
        /// <summary>
        /// Boxes must share more than half a pixel on both axes: with XMax 100, a neighbour
        /// starting at 99.6 only touches, one starting at 99 overlaps.
        /// </summary>
        public bool Overlaps(RectBox o) => XMin < o.XMax - 0.5f && o.XMin < XMax - 0.5f && YMin < o.YMax - 0.5f && o.YMin < YMax - 0.5f;

        public bool Inside(int width, int height) => XMin >= -0.5f && YMin >= -0.5f && XMax <= width + 0.5f && YMax <= height + 0.5f;

        public override string ToString() => $"({XMin:0},{YMin:0})-({XMax:0},{YMax:0})";
    }
}
