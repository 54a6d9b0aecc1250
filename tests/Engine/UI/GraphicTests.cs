/*
 * Checks what graphics, canvas groups, buttons and text report after they are set up under a
 * canvas. Trees are built with the UiTest helpers; the tests about drawing or input then run
 * Canvas.ForceUpdateCanvases, Host.Step or a simulated click before they read the result. The text
 * tests first set the shared FontMetrics.Current, because their expected sizes are computed for
 * those same metrics.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.UI;

public class GraphicTests : UiTest
{
    [Theory]
    [InlineData(false, false, 0.5f * 0.4f * 0.8f)]
    [InlineData(true, false, 0.4f * 0.8f)]
    [InlineData(false, true, 0.8f * 0.4f)]
    public void Canvas_group_alpha_multiplies_down_the_tree(bool ignoreParents, bool outerDisabled, float expected)
    {
        var canvas = MakeCanvas();
        var outer = MakeFull("Outer", canvas.Transform);
        var outerGroup = outer.SceneObject.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        // A disabled group drops out of the product: with the outer one off, 0.4 × 0.8 = 0.32
        // remains instead of 0.16.
        outerGroup.Enabled = !outerDisabled;
        var inner = MakeFull("Inner", outer);
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.4f;
        // Ignoring parents cuts the chain at this group, so the outer 0.5 is lost while its own
        // 0.4 still counts.
        innerGroup.IgnoreParentGroups = ignoreParents;
        var image = MakeFull("Image", inner).SceneObject.AddComponent<Image>();
        image.Color = new Color(1, 1, 1, 0.8f);

        Canvas.ForceUpdateCanvases();

        Assert.Equal(expected, image.DrawColor.A, 4);
        Assert.True(image.IsDrawn);
    }

    [Fact]
    public void Animated_colour_and_alpha_write_the_graphic_and_the_group()
    {
        var canvas = MakeCanvas();
        var rect = MakeFull("Image", canvas.Transform);
        // Held as interfaces so that the writes below go through the animated members; the casts
        // at the end read the ordinary properties back.
        IAnimatedColor image = rect.SceneObject.AddComponent<Image>();
        IAnimatedAlpha group = rect.SceneObject.AddComponent<CanvasGroup>();

        image.AnimatedColor = new Color(1, 0, 0, 0.5f);
        // 2 is above the range of an alpha, and the group is expected to store it clamped to 1.
        group.AnimatedAlpha = 2f;

        Assert.Equal(new Color(1, 0, 0, 0.5f), ((Image)image).Color);
        Assert.Equal(1f, ((CanvasGroup)group).Alpha);
    }

    [Fact]
    public void Button_tints_its_graphic_by_state()
    {
        var canvas = MakeCanvas();
        var rect = MakeFull("Button", canvas.Transform);
        var image = rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        // Without a fade the tint reaches its target within one step, so exact colours can be
        // compared; a longer fade would leave it somewhere in between.
        var colors = ColorBlock.Default with { FadeDuration = 0f };
        button.Colors = colors;
        Host.Step();
        Assert.Equal(colors.NormalColor, image.TintColor);

        Pointer.PressMouse(new Vector2(10, 10));
        Host.Step();
        Assert.Equal(colors.PressedColor, image.TintColor);
        // The pointer still rests on the button after the release, so the tint goes to highlighted
        // and not back to normal.
        Pointer.ReleaseMouse();
        Host.Step();
        Assert.Equal(colors.HighlightedColor, image.TintColor);
        button.Interactable = false;
        Host.Step();
        Assert.Equal(colors.DisabledColor, image.TintColor);
        Assert.Equal(colors.DisabledColor.A, image.DrawColor.A);
    }

    [Fact]
    public void A_disabled_canvas_group_does_not_disable_buttons()
    {
        var canvas = MakeCanvas();
        var rect = MakeFull("Button", canvas.Transform);
        // Raycasts look for graphics, so the image gives the click something to hit.
        rect.SceneObject.AddComponent<Image>();
        var group = rect.SceneObject.AddComponent<CanvasGroup>();
        // The group forbids interaction but is itself disabled, so its flag must count for nothing
        // and the click must still arrive.
        group.Interactable = false;
        group.Enabled = false;
        var button = rect.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        Click(new Vector2(10, 10));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_cloned_button_has_its_own_listener_list()
    {
        var canvas = MakeCanvas();
        var rect = MakeFull("Button", canvas.Transform);
        var button = rect.SceneObject.AddComponent<Button>();
        int original = 0;
        button.OnClick.AddListener(() => original++);

        var copy = EngineObject.Instantiate(button, canvas.Transform);
        copy.OnClick.AddListener(() => original += 100);

        // The copy starts with the original's one listener and adds its own. A list shared between
        // the two would show 2 on both.
        Assert.Equal(1, button.OnClick.ListenerCount);
        Assert.Equal(2, copy.OnClick.ListenerCount);
    }

    [Fact]
    public void Text_sizes_itself_through_a_fitter_and_registers_its_characters()
    {
        FontMetrics.Current = new ApproximateFontMetrics();
        var canvas = MakeCanvas();
        var rect = MakeBox("Label", canvas.Transform, 0, 0, 10, 10);
        var text = rect.SceneObject.AddComponent<Text>();
        var fitter = rect.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PREFERRED_SIZE;
        fitter.VerticalFit = FitMode.PREFERRED_SIZE;
        text.FontSize = 20;
        // The first line is the wider one, so its two advances give the width, while the line
        // break gives two line heights. The rarer last letter makes the registration check
        // stronger, since the static set may already hold common letters.
        text.Value = "ab\nǅ";

        Canvas.ForceUpdateCanvases();

        var metrics = new ApproximateFontMetrics();
        float expectedWidth = metrics.Advance('a', 20, FontStyle.NORMAL) + metrics.Advance('b', 20, FontStyle.NORMAL);
        Assert.Equal(expectedWidth, rect.Rect.Width, 3);
        Assert.Equal(2 * metrics.LineHeight(20), rect.Rect.Height, 3);
        Assert.True(FontCodepoints.Contains('ǅ'));
    }

    [Fact]
    public void Best_fit_text_reports_the_size_it_draws_at()
    {
        FontMetrics.Current = new ApproximateFontMetrics();
        var canvas = MakeCanvas();
        var rect = MakeBox("Label", canvas.Transform, 0, 0, 300, 23);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = "x";
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 5;
        text.ResizeTextMaxSize = 60;

        // Lines are 1.15 × the size: 20 fits 23 units, 21 does not.
        Assert.Equal(20, text.FittedFontSize);
        rect.SetSizeWithCurrentAnchors(RectAxis.VERTICAL, 46);
        // Twice the height gives 46 / 1.15 = 40, read without a canvas update in between, so the
        // fitted size has to follow the rect at once.
        Assert.Equal(40, text.FittedFontSize);
    }
}
