/*
 * Checks the tweens that write a colour or alpha to a target: graphics, sprites, renderers,
 * materials and canvas groups, plus one that reports a plain colour. Most tests use a delta of
 * 0.25, so a half-second tween is halfway inside the start call, reaches its end value at frame 1
 * and applies it again as it finishes at frame 2. The assertions look at which object was written,
 * whether it was written before the callback, and which colour channels were kept.
 */
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Core.Tweens;

public sealed class TargetTweenTests : TweenTest
{
    /// <summary>
    /// Its channels differ from the blue used as a replacement, so a test can tell which colour a
    /// tween held on to.
    /// </summary>
    private static readonly Color s_paleRed = new(1f, 0.2f, 0.2f, 1f);
    private readonly List<float> m_alphas = new();

    private static Image NewImage(Color colour)
    {
        var image = new SceneObject("image", new RectTransform()).AddComponent<Image>();
        image.Color = colour;
        return image;
    }

    /// <summary>
    /// The source colour is read by the call itself, not at the first step, so the later change to
    /// blue is overwritten and the red channels come back.
    /// </summary>
    [Fact]
    public void LerpAlpha_on_a_graphic_keeps_the_colour_it_had_when_called_and_reports_alphas()
    {
        var image = NewImage(s_paleRed);
        var routine = CoroutineUtils.LerpAlpha(image, 1f, 0f, 1f, onValueChanged: m_alphas.Add);
        image.Color = Color.Blue; // after the call, before the start
        Start(routine);
        Step(4);

        // The start call reports 0.75 and frame 3 reaches 0; the finishing step at frame 4 reports
        // the end value once more.
        Assert.Equal(new[] { 0.75f, 0.5f, 0.25f, 0f, 0f }, m_alphas);
        Assert.Equal(s_paleRed.WithAlpha(0f), image.Color);
    }

    [Fact]
    public void LerpGraphicColour_sets_the_colour_then_reports_it()
    {
        var image = NewImage(Color.White);
        var seen = new List<Color>();
        // Comparing inside the callback proves the order: a listener that reads the image sees the
        // colour it was just given.
        Start(CoroutineUtils.LerpGraphicColour(image, Color.Black, Color.White, 0.5f, onValueChanged: c =>
        {
            Assert.Equal(c, image.Color);
            seen.Add(c);
        }));
        Step(3);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), seen[0]);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void LerpSpriteColour_tints_the_sprite_then_reports_it_and_AutoLerpColourTo_runs_it_on_the_helper()
    {
        var sprite = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        var seen = new List<Color>();
        Start(CoroutineUtils.LerpSpriteColour(sprite, Color.Black, Color.White, 0.5f, onValueChanged: c =>
        {
            Assert.Equal(c, sprite.Color);
            seen.Add(c);
        }));
        Step(3);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), seen[0]);
        Assert.Equal(Color.White, sprite.Color);

        // This call starts the routine itself, so it skips Start and uses the delta left by the
        // last step, which puts the first value halfway to green.
        var routine = sprite.AutoLerpColourTo(Color.White, Color.Green, 0.5f, QVEase.Type.LINEAR);
        Assert.NotEqual(Color.White, sprite.Color); // the first value is applied at once
        Step(3);
        Assert.True(routine!.IsDone);
        Assert.Equal(Color.Green, sprite.Color);
    }

    /// <summary>
    /// Both renderers share one material. Reading Material gives a renderer its own copy, so the
    /// tween must write there; writing to the shared one would recolour the other renderer too.
    /// </summary>
    [Fact]
    public void Renderer_tweens_change_only_the_renderer_own_material()
    {
        var shared = new Material("shared", s_paleRed);
        var renderer = new SceneObject("r").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        var other = new SceneObject("other").AddComponent<MeshRenderer>();
        other.SharedMaterial = shared;

        Start(CoroutineUtils.LerpRendererColour(renderer, Color.Black, Color.Green, 0.5f, QVEase.Type.LINEAR));
        Step(3);

        Assert.Equal(Color.Green, renderer.Material.Color);
        Assert.Equal(s_paleRed, shared.Color);
        Assert.Equal(s_paleRed, other.Material.Color);
    }

    /// <summary>
    /// The material is swapped after the tween has started. A tween that kept the material from its
    /// first step would go on writing to an object the renderer no longer uses.
    /// </summary>
    [Fact]
    public void LerpAlpha_on_a_renderer_sets_whatever_own_material_it_has_at_each_step()
    {
        var renderer = new SceneObject("r").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("first", s_paleRed);
        Start(CoroutineUtils.LerpAlpha(renderer, 1f, 0f, 1f, onValueChanged: m_alphas.Add));
        var replacement = new Material("second", Color.Blue);
        renderer.SharedMaterial = replacement;
        Step(4);

        // The colour read at the call is kept; the new material's own copy takes it.
        Assert.Equal(s_paleRed.WithAlpha(0f), renderer.Material.Color);
        Assert.Equal(Color.Blue, replacement.Color);
        Assert.Equal(0f, m_alphas[^1]);
    }

    /// <summary>
    /// Here the target is the material itself, so no copy is made and whatever shares it changes
    /// too.
    /// </summary>
    [Fact]
    public void LerpAlpha_on_a_material_and_LerpMaterialColour_change_the_shared_material()
    {
        var material = new Material("m", s_paleRed);
        Start(CoroutineUtils.LerpAlpha(material, 1f, 0.5f, 0.5f, onValueChanged: m_alphas.Add));
        Step(3);
        Assert.Equal(s_paleRed.WithAlpha(0.5f), material.Color);

        Runner.StartRoutine(CoroutineUtils.LerpMaterialColour(material, Color.Black, Color.White, 0.5f));
        Step(3);
        Assert.Equal(Color.White, material.Color);
    }

    [Fact]
    public void LerpAlpha_on_a_canvas_group_sets_and_reports_the_alpha()
    {
        var group = new SceneObject("g", new RectTransform()).AddComponent<CanvasGroup>();
        Start(CoroutineUtils.LerpAlpha(group, 0f, 1f, 0.5f, QVEase.Type.IN_QUAD, m_alphas.Add));
        Step(3);

        // Halfway, IN_QUAD gives 0.5² = 0.25, so the easing is applied to progress before the
        // blend.
        Assert.Equal(new[] { 0.25f, 1f, 1f }, m_alphas);
        Assert.Equal(1f, group.Alpha);
    }

    /// <summary>
    /// The alpha runs from the given 0, not from the colour's own alpha of 1: a quarter after the
    /// start call and a half one step later.
    /// </summary>
    [Fact]
    public void LerpAlpha_of_a_plain_colour_changes_only_the_alpha()
    {
        var seen = new List<Color>();
        Start(CoroutineUtils.LerpAlpha(s_paleRed, 0f, 1f, 1f, seen.Add));
        Step(1);

        Assert.Equal(s_paleRed.WithAlpha(0.25f), seen[0]);
        Assert.Equal(s_paleRed.WithAlpha(0.5f), seen[1]);
    }

    /// <summary>
    /// The one report comes from the start call. Six more steps would cover the whole second, so
    /// the missing callback and the empty error log show that the tween stopped quietly.
    /// </summary>
    [Fact]
    public void Destroying_a_graphic_ends_its_tween_without_the_callback()
    {
        var image = NewImage(Color.White);
        bool finished = false;
        Start(CoroutineUtils.LerpAlpha(image, 1f, 0f, 1f, onValueChanged: m_alphas.Add, finishedCallback: () => finished = true));
        EngineObject.DestroyImmediate(image.SceneObject);
        Step(6);

        Assert.Single(m_alphas);
        Assert.False(finished);
        Assert.Equal(0, Logs.Count(LogLevel.ERROR));
    }
}
