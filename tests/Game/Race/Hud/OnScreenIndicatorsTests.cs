/*
 * Places targets in front of a fixed camera, steps frames and checks what the indicator layer does
 * with them: enter and exit callbacks, visibility, scale, clamping and removal. Layer() builds the
 * camera and the layer, and Target() registers an object through the static AddTarget, so the
 * layer has to exist first for its data to appear. Callbacks append to m_heard, which keeps their
 * order. Positions are chosen at depth 10, where x beyond about 3.25 is off screen.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Race.Hud;

/// <summary>
/// A camera at the origin looking along +z (60° vertical, 540 x 960): at depth 10 the view spans x ±3.25 and
/// y ±5.77. The layer's rect is the whole 540 x 960 screen.
/// </summary>
public sealed class OnScreenIndicatorsTests : EngineTest
{
    /// <summary>
    /// Half the view height at depth 10 is 10 × tan 30° = 5.7735; times the aspect 540/960 = 0.5625
    /// that gives 3.2476.
    /// </summary>
    private const float HALF_WIDTH_AT_10 = 3.2476f;
    private readonly List<string> m_heard = new();

    private OnScreenIndicators Layer(Action<OnScreenIndicators>? configure = null)
    {
        new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Kerbflip.Engine.Camera>();
        var obj = new SceneObject("Indicators", new RectTransform());
        // The object stays inactive until the model and the test's settings are assigned, so the
        // layer does not start running with unset fields.
        obj.SetActive(false);
        ((RectTransform)obj.Transform).SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(540f, 960f));
        var layer = obj.AddComponent<OnScreenIndicators>();
        var model = new SceneObject("Indicator", new RectTransform());
        model.SetActive(false);
        layer.m_indicatorModel = model;
        configure?.Invoke(layer);
        obj.SetActive(true);
        return layer;
    }

    /// <summary>
    /// Each target reports under its own name, so one list shows which target was notified and in
    /// what order.
    /// </summary>
    private SceneObject Target(string name, Vector3 position)
    {
        var target = new SceneObject(name);
        target.Transform.Position = position;
        OnScreenIndicators.AddTarget(target, () => m_heard.Add(name + " enter"), () => m_heard.Add(name + " exit"));
        return target;
    }

    [Fact]
    public void EnterIsNotifiedOnce_AndExitAtMostOnceAndOnlyAfterEnter()
    {
        Layer();
        // Never comes into view, so it must stay silent: an exit without an earlier enter would
        // show up in the list.
        var away = Target("away", new Vector3(50f, 0f, 10f));
        var target = Target("t", new Vector3(0f, 0f, 10f));
        Host.StepFrames(3);
        target.Transform.Position = new Vector3(50f, 0f, 10f);
        Host.StepFrames(3);
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        Host.StepFrames(3);
        target.Transform.Position = new Vector3(-50f, 0f, 10f);
        Host.StepFrames(3);
        // The target enters and leaves twice, but the second round adds nothing.
        Assert.Equal(new[] { "t enter", "t exit" }, m_heard);
        Assert.NotNull(away);
    }

    public static TheoryData<bool, bool, float, bool> Visibility() => new()
    {
        // force show, clear on exit, target x at depth 10 → indicator shown after the target was seen on screen and is at that x
        { false, false, 0f, false },
        { true, false, 0f, true },
        { false, true, 0f, true },
        { false, false, 50f, true },
        { true, false, 50f, true },
        { false, true, 50f, false },
    };

    [Theory]
    [MemberData(nameof(Visibility))]
    public void TheIndicatorShows_ByTheFlagsAndWhereTheTargetIs(bool forceShow, bool clearOnExit, float x, bool shown)
    {
        var layer = Layer(l =>
        {
            l.m_forceShowOnScreen = forceShow;
            l.m_clearOnScreenExit = clearOnExit;
        });
        var target = Target("t", new Vector3(0f, 0f, 10f));
        // This step lets the layer see the target on screen before it moves; without it the
        // clear-on-exit cases would have no exit to react to.
        Host.Step();
        target.Transform.Position = new Vector3(x, 0f, 10f);
        Host.Step();
        Assert.Equal(shown, layer.Data[0].indicator!.ActiveSelf);
    }

    /// <summary>
    /// Up to the screen edge at 0.5 the scale stays at 2, 0.75 gives 1.5, and at 2 it is held at
    /// the lower limit of 1.
    /// </summary>
    public static TheoryData<float, float> Scales() => new()
    {
        // distance from the screen centre (fraction of the screen, along x) → scale with the default 1..2
        { 0f, 2f },
        { 0.5f, 2f },
        { 0.75f, 1.5f },
        { 2f, 1f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void IndicatorsScaleWithTheirDistanceFromTheScreenCentre(float d, float scale)
    {
        var layer = Layer(l =>
        {
            l.m_forceShowOnScreen = true;
            l.m_scaleWithDistance = true;
        });
        // Turns the screen fraction into a world x: 0.5 becomes 3.2476, exactly the edge, and 0.75
        // becomes about 4.87.
        Target("t", new Vector3(d * 2f * HALF_WIDTH_AT_10, 0f, 10f));
        // Off-screen indicators glide 0.05 per frame toward their scale; on-screen ones take it at once.
        Host.StepFrames(100);
        Assert.Equal(scale, layer.Data[0].indicator!.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void AnOffScreenIndicator_IsClampedInsideTheEdgeBuffer()
    {
        var layer = Layer(l => l.m_edgeBuffer = 50f);
        Target("t", new Vector3(500f, 0f, 10f));
        Host.StepFrames(400);
        var p = layer.Data[0].indicator!.Transform.LocalPosition;
        // Positions are measured from the screen centre, so the right edge is 540 / 2 = 270 and
        // the buffer of 50 leaves 220. The many frames before give the indicator time to glide
        // there.
        Assert.Equal(270f - 50f, p.X, 1);
        Assert.Equal(0f, p.Y, 1);
    }

    [Fact]
    public void DestroyedTargets_AreDropped_AndHideShowActOnAllIndicators()
    {
        var layer = Layer();
        var a = Target("a", new Vector3(50f, 0f, 10f));
        Target("b", new Vector3(-50f, 0f, 10f));
        Host.Step();
        // Fetched before the destroy, because afterwards index 0 belongs to target b.
        var indicatorA = layer.Data[0].indicator!;
        EngineObject.Destroy(a);
        Host.StepFrames(2);
        Assert.Single(layer.Targets);
        Assert.True(indicatorA.IsDestroyed);

        // Hide and Show are followed by a step before the check, as the indicators are updated
        // with the frame.
        OnScreenIndicators.Hide();
        Host.Step();
        Assert.False(layer.Data[0].indicator!.ActiveSelf);
        OnScreenIndicators.Show();
        Host.Step();
        Assert.True(layer.Data[0].indicator!.ActiveSelf);
    }

    [Fact]
    public void RemoveTarget_DestroysItsIndicator_AndADestroyedLayerIsNoLongerCurrent()
    {
        var layer = Layer();
        var t = Target("t", new Vector3(50f, 0f, 10f));
        // The indicator exists as soon as the target is added, with no step between.
        var indicator = layer.Data[0].indicator!;
        OnScreenIndicators.RemoveTarget(t);
        // Removing a target that is already gone must do nothing.
        OnScreenIndicators.RemoveTarget(t);
        Host.Step();
        Assert.Empty(layer.Targets);
        Assert.True(indicator.IsDestroyed);

        EngineObject.Destroy(layer.SceneObject);
        Host.Step();
        Assert.Null(OnScreenIndicators.CurrentInstance);
        // With no current layer, adding a target must simply not throw, so reaching the end is the
        // check.
        Target("late", Vector3.Zero);
    }

    [Fact]
    public void AProjectionThatFindsNoPoint_IsTriedAgainNextFrame()
    {
        var layer = Layer(l => l.m_projectDirection = true);
        var target = new SceneObject("t");
        // Far right, facing further right: stepping forward never reaches the screen.
        target.Transform.Position = new Vector3(100f, 0f, 10f);
        target.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        // Both callbacks may be null.
        OnScreenIndicators.AddTarget(target, null, null);
        Host.Step();
        Assert.False(layer.Data[0].projectionCalculated);
        // Turned toward the view, the next frame's projection finds a point at the screen's right edge.
        target.Transform.Rotation = MathX.Euler(0f, -90f, 0f);
        Host.Step();
        Assert.True(layer.Data[0].projectionCalculated);
        // The point is found by stepping along the target's direction, so it may land up to 1 unit
        // inside the edge of 3.2476, but not beyond it.
        Assert.InRange(layer.Data[0].projectedPosition.X, HALF_WIDTH_AT_10 - 1f, HALF_WIDTH_AT_10);
    }
}
