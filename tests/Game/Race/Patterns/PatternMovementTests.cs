/*
 * Steps single movements by hand and checks their values, passes and end callbacks, then checks
 * patterns that chain several movements on one object. A movement is set up, started with Play and
 * advanced with Step, and when it ends it passes the time it overran to its callback. A pattern
 * uses that overshoot to start the next movement without losing time. The chain tests therefore
 * step only the movement that is current at the start of a frame and watch which one follows.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVGameplay;
using TYPE = QVGameplay.PatternMovement.TYPE;

namespace Kerbflip.Tests.Game.Race.Patterns;

/// <summary>Movements and patterns stepped by hand in quarter seconds: a mover from x 0 to x 4 over 2 s.</summary>
public sealed class PatternMovementTests : EngineTest
{
    private const float STEP = 0.25f;

    /// <summary>
    /// By default the mover covers 4 units in 2 s, so a quarter second moves it by 0.5.
    /// </summary>
    private static PatternMovement Mover(SceneObject obj, TYPE type = TYPE.POSITION, float duration = 2f, float endX = 4f)
    {
        var movement = obj.AddComponent<PatternMovement>();
        movement.m_type = type;
        movement.m_initial = Vector3.Zero;
        movement.m_end = new Vector3(endX, 0f, 0f);
        movement.m_duration = duration;
        return movement;
    }

    /// <summary>
    /// Returns the x after each step, rounded to one decimal, as one string that a table row can
    /// state.
    /// </summary>
    private static string Run(PatternMovement movement, int steps, List<float> overshoots)
    {
        var xs = new List<string>();
        for (int i = 0; i < steps; i++)
        {
            movement.Step(STEP);
            xs.Add(movement.MovementTransform.LocalPosition.X.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture));
        }
        return string.Join(" ", xs);
    }

    /// <summary>
    /// With 0 loops there is one pass: 8 steps reach 4, the mover stays there and the callback
    /// comes once. With 1 loop the movement lasts 4 s, so the 2.5 s run here end before any
    /// callback. A start phase shifts where the pass begins but not its length, so it too ends
    /// after 8 steps.
    /// </summary>
    public static TheoryData<int, bool, float, string, int> Passes() => new()
    {
        // loops, ping-pong, start phase → x after each quarter second (10 of them), callbacks
        { 0, false, 0f, "0.5 1 1.5 2 2.5 3 3.5 4 4 4", 1 },
        { 1, true, 0f, "0.5 1 1.5 2 2.5 3 3.5 4 3.5 3", 0 },
        { 1, false, 0f, "0.5 1 1.5 2 2.5 3 3.5 4 0.5 1", 0 },
        // A start phase of 0.5 s: ratio 0.25 at the start, 1 at 1.5 s, then round to the first quarter.
        { 0, false, 0.5f, "1.5 2 2.5 3 3.5 4 0.5 1 1 1", 1 },
        { -1, false, 0f, "0.5 1 1.5 2 2.5 3 3.5 4 0.5 1", 0 },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_movement_runs_its_passes_and_calls_back_once_at_the_end(int loops, bool pingpong, float phase, string xs, int calls)
    {
        var movement = Mover(new SceneObject("Mover"));
        movement.m_loops = loops;
        movement.m_pingpong = pingpong;
        movement.m_initialTime = phase;
        var overshoots = new List<float>();
        movement.Play(o => overshoots.Add(o), 0f, 1f);

        Assert.Equal(xs, Run(movement, 10, overshoots));
        Assert.Equal(calls, overshoots.Count);
    }

    [Fact]
    public void Ping_pong_with_one_loop_goes_out_and_back_and_calls_back_once_with_the_overshoot()
    {
        var movement = Mover(new SceneObject("Mover"));
        movement.m_loops = 1;
        movement.m_pingpong = true;
        var overshoots = new List<float>();
        movement.Play(o => overshoots.Add(o), 0f, 1f);
        // Out and back takes 4 s. Fifteen steps reach 3.75 s without a callback, and the step of
        // 0.4 s ends at 4.15 s, so 0.15 s is passed on as the overshoot.
        for (int i = 0; i < 15; i++)
            movement.Step(STEP);
        Assert.Empty(overshoots);
        movement.Step(0.4f);

        Assert.Equal(0f, movement.Transform.LocalPosition.X, 1e-4f);
        Assert.Equal(new[] { 0.15f }, overshoots.Select(o => MathF.Round(o, 3)));
        Assert.False(movement.IsActive);
    }

    public static TheoryData<TYPE, Vector3> ZeroLength() => new()
    {
        { TYPE.POSITION, new Vector3(4f, 0f, 0f) },
        { TYPE.SCALE, new Vector3(4f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(ZeroLength))]
    public void A_movement_without_duration_ends_at_its_end_value(TYPE type, Vector3 end)
    {
        var movement = Mover(new SceneObject("Mover"), type, duration: 0f);
        int calls = 0;
        movement.Play(_ => calls++, 0f, 1f);

        // A single step must finish the movement at its exact end value, with one callback,
        // although there is no duration to take a ratio of.
        movement.Step(STEP);

        var value = type == TYPE.SCALE ? movement.Transform.LocalScale : movement.Transform.LocalPosition;
        Assert.Equal(end, value);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The end value is 2 on both axes. Under a scale of 0.5 by 2 the local position becomes 2 /
    /// 0.5 = 4 and 2 / 2 = 1. An axis with scale 0 cannot be divided by, so there the value stays
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 2f)]
    [InlineData(0.5f, 2f, 4f)]
    [InlineData(0f, 0f, 2f)]
    public void A_position_under_a_scaled_parent_is_divided_by_its_scale_except_where_it_is_flat(float parentScaleX, float parentScaleY, float expectedX)
    {
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(parentScaleX, parentScaleY, 1f);
        var child = new SceneObject("Child");
        child.Transform.SetParent(parent.Transform, false);
        var movement = Mover(child);
        movement.m_end = new Vector3(2f, 2f, 0f);
        movement.Play(null, 0f, 1f);

        // One step as long as the whole duration brings the child straight to its end.
        movement.Step(2f);

        Assert.Equal(expectedX, child.Transform.LocalPosition.X, 1e-4f);
        Assert.Equal(parentScaleY == 0f ? 2f : 1f, child.Transform.LocalPosition.Y, 1e-4f);
    }

    [Fact]
    public void A_spline_ride_sets_the_world_position_and_faces_along_the_world_tangent_off_the_origin()
    {
        var splineObject = new SceneObject("Path");
        // The path is moved and turned, and the drone's parent stands 10 units aside. A point or
        // tangent left in the path's local space, or a world point written as a local position,
        // would therefore give a different result.
        splineObject.Transform.Position = new Vector3(0f, 0f, 50f);
        splineObject.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var spline = splineObject.AddComponent<Spline>();
        spline.Reset();
        var stage = new SceneObject("Stage");
        stage.Transform.Position = new Vector3(10f, 0f, 0f);
        var drone = new SceneObject("Drone");
        drone.Transform.SetParent(stage.Transform, false);
        var movement = Mover(drone, TYPE.SPLINE);
        movement.m_spline = spline;
        movement.m_orientateToSplineDirection = true;
        movement.Play(null, 0f, 1f);

        // One second of two is the middle of the path, hence the comparison with GetPoint(0.5).
        movement.Step(1f);

        Assert.Equal(spline.GetPoint(0.5f), drone.Transform.Position, new VectorComparer(1e-4f));
        Assert.Equal(-Vector3.UnitZ, drone.Transform.Forward, new VectorComparer(1e-4f));
        // Stopping with a reset must put the drone back at the start of the path, again in world
        // space.
        movement.Stop(reset: true);
        Assert.Equal(spline.GetPoint(0f), drone.Transform.Position, new VectorComparer(1e-4f));
    }

    /// <summary>
    /// The object stays inactive until the movements and the pattern's settings are in place, so
    /// the pattern wakes with all of them. The movements are given their own autostart and 3 loops
    /// on purpose: the pattern has to clear both, or they would play out of turn.
    /// </summary>
    private (Pattern Pattern, PatternMovement[] Movements) Chain(int count, float duration, bool pingpong, float offset)
    {
        var obj = new SceneObject("Chain");
        obj.SetActive(false);
        var movements = new PatternMovement[count];
        for (int i = 0; i < count; i++)
        {
            movements[i] = Mover(obj, TYPE.DELAY, duration);
            movements[i].m_playAtStart = true;
            movements[i].m_loops = 3;
        }
        var pattern = obj.AddComponent<Pattern>();
        pattern.m_pingpong = pingpong;
        pattern.m_timeOffset = offset;
        obj.SetActive(true);
        return (pattern, movements);
    }

    // Which movement plays, in order ("r": reversed); a new play is a change of movement or a timer that went back.
    private string Order(Pattern pattern, PatternMovement[] movements, int frames)
    {
        var played = new List<string>();
        PatternMovement? last = null;
        float lastTimer = float.MaxValue;
        // A change of the current movement is not enough to detect a new play, because ping-pong
        // plays the end movements twice in a row. A timer lower than at the last look reveals such
        // a replay, as in "2 2r" or in a chain of one.
        void Note()
        {
            var current = pattern.Current;
            if (current != null && (current != last || current.Timer < lastTimer))
                played.Add(Array.IndexOf(movements, current) + (current.IsReversedNow ? "r" : ""));
            last = current;
            lastTimer = current?.Timer ?? float.MaxValue;
        }
        // A frame of zero length lets the pattern start its first movement without using up any
        // time.
        Host.Step(0f);
        Note();
        for (int i = 0; i < frames; i++)
        {
            // Only the one playing at the frame's start: the next one takes the overshoot as its start.
            pattern.Current?.Step(STEP);
            Note();
        }
        return string.Join(" ", played);
    }

    public static TheoryData<int, bool, string> Chains() => new()
    {
        // movements of 1 s, ping-pong → the order over 9 s
        { 3, false, "0 1 2 0 1 2 0 1 2" },
        { 3, true, "0 1 2 2r 1r 0r 0 1 2" },
        { 1, true, "0 0r 0 0r 0 0r 0 0r 0" },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_pattern_plays_its_movements_in_turn_and_ping_pong_plays_the_ends_twice(int count, bool pingpong, string order)
    {
        var (pattern, movements) = Chain(count, 1f, pingpong, 0f);

        // The 35 steps cover 8.75 s, so with movements of 1 s the ninth play, which begins at 8 s,
        // is the last one seen.
        Assert.Equal(order, Order(pattern, movements, 35));
        Assert.All(movements, m => Assert.False(m.PlayAtStart));
        Assert.All(movements, m => Assert.Equal(0, m.Loops));
    }

    /// <summary>
    /// A positive offset is used up by whole durations: 2.25 skips two movements of 1 s and leaves
    /// 0.25 on the third. A negative one is raised by whole durations instead: -1.5 + 2 = 0.5,
    /// still on the same movement.
    /// </summary>
    public static TheoryData<bool, float, int, float> Offsets() => new()
    {
        // backwards, offset → movement that plays first, its timer
        // A negative offset plays the same movement a duration later: here, half way through.
        { false, -0.5f, 0, 0.5f },
        { false, -1.5f, 0, 0.5f },
        // An offset past a movement's duration skips it.
        { false, 1.5f, 1, 0.5f },
        { false, 2.25f, 2, 0.25f },
        // Going backwards, a negative offset replays the same movement too.
        { true, -0.5f, 1, 0.5f },
        { true, 1.5f, 0, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void A_pattern_offset_starts_later_or_skips_whole_movements(bool backwards, float offset, int first, float timer)
    {
        var (pattern, movements) = Chain(3, 1f, false, offset);
        pattern.m_playOnStart = false;
        pattern.m_backWards = backwards;
        // PlayNext moves on from this index, so -1 leads to movement 0, and 2 going backwards
        // leads to movement 1. That is why an offset of 1.5 backwards skips movement 1 and lands
        // on 0.
        pattern.m_current = backwards ? 2 : -1;

        pattern.PlayNext();

        Assert.Same(movements[first], pattern.Current);
        Assert.Equal(timer, movements[first].Timer, 1e-4f);
        Assert.True(movements[first].IsActive);
    }

    [Fact]
    public void A_pattern_whose_movements_all_take_no_time_stops_instead_of_skipping_for_ever()
    {
        var (pattern, movements) = Chain(3, 0f, true, 0f);

        // Every movement here ends the moment it starts and hands over to the next. That this step
        // returns at all is part of the check, and afterwards none may be left active.
        Host.Step(STEP);

        Assert.All(movements, m => Assert.False(m.IsActive));
    }
}
