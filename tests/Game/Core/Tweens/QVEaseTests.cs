/*
 * Checks the easing functions against values worked out separately. GetEase turns a type, or a
 * curve, into a function from progress to eased value, and the tests sample that function. The
 * broad tests take their types from AllTypes and compare each sample with Reference, which repeats
 * the formulas in double precision and leaves the bounce pieces to Bounce. Narrower tests then pin
 * what sampling with a tolerance can miss: exact ends, hand-worked values, overshoot, and
 * behaviour for input outside 0 to 1. No state is shared between tests, so they can run in any
 * order.
 */
using Kerbflip.Engine;
using QVGameplay;
using static QVGameplay.QVEase;

namespace Kerbflip.Tests.Game.Core.Tweens;

public sealed class QVEaseTests
{
    /// <summary>
    /// C3, C2, C4 and C5 are derived here rather than typed as rounded decimals, so they carry full
    /// double precision: C3 is 2.70158 and C2 is about 2.59491.
    /// </summary>
    private const double C1 = 1.70158, C3 = C1 + 1, C2 = C1 * 1.525, C4 = 2 * Math.PI / 3, C5 = 2 * Math.PI / 4.5;
    /// <summary>
    /// N equals D squared (2.75 × 2.75 = 7.5625), so the first bounce piece, N·x·x, comes to 1 at x
    /// = 1/D, where the second piece takes over.
    /// </summary>
    private const double N = 7.5625, D = 2.75;

    // Written from the formulas independently of the code under test, in double precision.
    private static double Bounce(double x) =>
        x < 1 / D ? N * x * x
        : x < 2 / D ? N * (x - 1.5 / D) * (x - 1.5 / D) + 0.75
        : x < 2.5 / D ? N * (x - 2.25 / D) * (x - 2.25 / D) + 0.9375
        : N * (x - 2.625 / D) * (x - 2.625 / D) + 0.984375;

    /// <summary>
    /// Expected value of a type at x, for x from 0 to 1. The two-part curves switch formula at 0.5;
    /// IN_OUT_QUAD at 0.75, for example, gives 1 − 0.5²/2 = 0.875. A type without its own arm falls
    /// through to x, so a newly added type would be held to a straight line until its formula is
    /// added here.
    /// </summary>
    private static double Reference(QVEase.Type type, double x) => type switch
    {
        QVEase.Type.IN_SINE => 1 - Math.Cos(x * Math.PI / 2),
        QVEase.Type.OUT_SINE => Math.Sin(x * Math.PI / 2),
        QVEase.Type.IN_OUT_SINE => -(Math.Cos(Math.PI * x) - 1) / 2,
        QVEase.Type.IN_BACK => C3 * x * x * x - C1 * x * x,
        QVEase.Type.OUT_BACK => 1 + C3 * Math.Pow(x - 1, 3) + C1 * Math.Pow(x - 1, 2),
        QVEase.Type.IN_OUT_BACK => x < 0.5
            ? Math.Pow(2 * x, 2) * ((C2 + 1) * 2 * x - C2) / 2
            : (Math.Pow(2 * x - 2, 2) * ((C2 + 1) * (2 * x - 2) + C2) + 2) / 2,
        QVEase.Type.IN_QUAD => x * x,
        QVEase.Type.OUT_QUAD => 1 - (1 - x) * (1 - x),
        QVEase.Type.IN_OUT_QUAD => x < 0.5 ? 2 * x * x : 1 - Math.Pow(-2 * x + 2, 2) / 2,
        QVEase.Type.IN_CUBIC => Math.Pow(x, 3),
        QVEase.Type.OUT_CUBIC => 1 - Math.Pow(1 - x, 3),
        QVEase.Type.IN_OUT_CUBIC => x < 0.5 ? 4 * Math.Pow(x, 3) : 1 - Math.Pow(-2 * x + 2, 3) / 2,
        QVEase.Type.IN_QUART => Math.Pow(x, 4),
        QVEase.Type.OUT_QUART => 1 - Math.Pow(1 - x, 4),
        QVEase.Type.IN_OUT_QUART => x < 0.5 ? 8 * Math.Pow(x, 4) : 1 - Math.Pow(-2 * x + 2, 4) / 2,
        QVEase.Type.IN_QUINT => Math.Pow(x, 5),
        QVEase.Type.OUT_QUINT => 1 - Math.Pow(1 - x, 5),
        QVEase.Type.IN_OUT_QUINT => x < 0.5 ? 16 * Math.Pow(x, 5) : 1 - Math.Pow(-2 * x + 2, 5) / 2,
        QVEase.Type.IN_EXPO => x == 0 ? 0 : Math.Pow(2, 10 * x - 10),
        QVEase.Type.OUT_EXPO => x == 1 ? 1 : 1 - Math.Pow(2, -10 * x),
        QVEase.Type.IN_OUT_EXPO => x == 0 ? 0 : x == 1 ? 1 : x < 0.5 ? Math.Pow(2, 20 * x - 10) / 2 : (2 - Math.Pow(2, -20 * x + 10)) / 2,
        QVEase.Type.IN_CIRC => 1 - Math.Sqrt(1 - x * x),
        QVEase.Type.OUT_CIRC => Math.Sqrt(1 - Math.Pow(x - 1, 2)),
        QVEase.Type.IN_OUT_CIRC => x < 0.5 ? (1 - Math.Sqrt(1 - Math.Pow(2 * x, 2))) / 2 : (Math.Sqrt(1 - Math.Pow(-2 * x + 2, 2)) + 1) / 2,
        QVEase.Type.IN_ELASTIC => x == 0 ? 0 : x == 1 ? 1 : -Math.Pow(2, 10 * x - 10) * Math.Sin((x * 10 - 10.75) * C4),
        QVEase.Type.OUT_ELASTIC => x == 0 ? 0 : x == 1 ? 1 : Math.Pow(2, -10 * x) * Math.Sin((x * 10 - 0.75) * C4) + 1,
        QVEase.Type.IN_OUT_ELASTIC => x == 0 ? 0 : x == 1 ? 1 : x < 0.5
            ? -(Math.Pow(2, 20 * x - 10) * Math.Sin((20 * x - 11.125) * C5)) / 2
            : Math.Pow(2, -20 * x + 10) * Math.Sin((20 * x - 11.125) * C5) / 2 + 1,
        QVEase.Type.IN_BOUNCE => 1 - Bounce(1 - x),
        QVEase.Type.OUT_BOUNCE => Bounce(x),
        QVEase.Type.IN_OUT_BOUNCE => x < 0.5 ? (1 - Bounce(1 - 2 * x)) / 2 : (1 + Bounce(2 * x - 1)) / 2,
        _ => x,
    };

    /// <summary>
    /// Casts the numbers 0 to 31, both included, instead of listing names. A type with a number
    /// above 31 is not picked up until the bound is raised.
    /// </summary>
    public static TheoryData<QVEase.Type> AllTypes()
    {
        var data = new TheoryData<QVEase.Type>();
        for (int i = 0; i <= 31; i++)
            data.Add((QVEase.Type)i);
        return data;
    }

    /// <summary>
    /// Samples 41 evenly spaced points from 0 to 1. The tolerance of 2e-5 leaves room for the
    /// rounding of a float result measured against a double one, yet is far smaller than the gap
    /// between two different curves over most of the range.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_type_follows_its_formula_across_the_range(QVEase.Type type)
    {
        var ease = GetEase(type);
        for (int i = 0; i <= 40; i++)
        {
            // Dividing as float first gives both sides the very same x, since widening a float to
            // double is exact. The points i = 0 and i = 40 are exactly 0 and 1, which the equality
            // cases in Reference rely on.
            float x = i / 40f;
            Assert.True(Math.Abs(ease(x) - Reference(type, x)) < 2e-5, $"{type} at {x}: {ease(x)} against {Reference(type, x)}");
        }
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_type_starts_at_0_and_ends_at_1(QVEase.Type type)
    {
        var ease = GetEase(type);
        Assert.Equal(0f, ease(0f), 5);
        Assert.Equal(1f, ease(1f), 5);
    }

    /// <summary>
    /// Compares with == because rounding would accept a near miss. The bare formula 2^(10x − 10)
    /// gives 2^-10, about 0.00098, at x = 0, so the ends need a case of their own.
    /// </summary>
    [Theory]
    [InlineData(QVEase.Type.IN_EXPO)]
    [InlineData(QVEase.Type.OUT_EXPO)]
    [InlineData(QVEase.Type.IN_OUT_EXPO)]
    [InlineData(QVEase.Type.IN_ELASTIC)]
    [InlineData(QVEase.Type.OUT_ELASTIC)]
    [InlineData(QVEase.Type.IN_OUT_ELASTIC)]
    public void Expo_and_elastic_hit_their_ends_exactly(QVEase.Type type)
    {
        var ease = GetEase(type);
        Assert.True(ease(0f) == 0f && ease(1f) == 1f);
    }

    /// <summary>
    /// Values that can be worked out by hand. OUT_EXPO at 0.5 is 1 − 2^-5 = 0.96875, OUT_CUBIC is 1
    /// − 0.5³ = 0.875, and OUT_SINE at a third is the sine of 30 degrees. The IN_OUT rows check
    /// that the two halves meet at 0.5; for the elastic one the sine is −1 there, giving −1/2 + 1.
    /// </summary>
    [Theory]
    [InlineData(QVEase.Type.OUT_EXPO, 0.5f, 0.96875f)]
    [InlineData(QVEase.Type.IN_EXPO, 0.5f, 0.03125f)]
    [InlineData(QVEase.Type.IN_QUAD, 0.5f, 0.25f)]
    [InlineData(QVEase.Type.OUT_CUBIC, 0.5f, 0.875f)]
    [InlineData(QVEase.Type.IN_QUINT, 0.5f, 0.03125f)]
    [InlineData(QVEase.Type.IN_OUT_SINE, 0.5f, 0.5f)]
    [InlineData(QVEase.Type.IN_OUT_QUAD, 0.5f, 0.5f)]
    [InlineData(QVEase.Type.IN_OUT_CUBIC, 0.5f, 0.5f)]
    [InlineData(QVEase.Type.IN_OUT_QUART, 0.5f, 0.5f)]
    [InlineData(QVEase.Type.IN_OUT_QUINT, 0.5f, 0.5f)]
    [InlineData(QVEase.Type.IN_OUT_EXPO, 0.5f, 0.5f)]
    [InlineData(QVEase.Type.IN_OUT_CIRC, 0.5f, 0.5f)]
    [InlineData(QVEase.Type.IN_OUT_BACK, 0.5f, 0.5f)]
    [InlineData(QVEase.Type.IN_OUT_ELASTIC, 0.5f, 0.5f)]
    [InlineData(QVEase.Type.IN_OUT_BOUNCE, 0.5f, 0.5f)]
    [InlineData(QVEase.Type.OUT_SINE, 1f / 3f, 0.5f)]
    [InlineData(QVEase.Type.OUT_CIRC, 0.4f, 0.8f)] // √(1 − 0.36)
    public void Known_values(QVEase.Type type, float x, float expected)
    {
        Assert.Equal(expected, GetEase(type)(x), 5);
    }

    /// <summary>
    /// C# lets any int be cast to an enum, so GetEase can receive numbers that name no type and
    /// must still return a usable function.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(31)]
    [InlineData(1000)]
    public void Unknown_numbers_and_NONE_ease_linearly(int number)
    {
        var ease = GetEase((QVEase.Type)number);
        // The points below 0 and above 1 show that the fallback returns its input unclamped.
        foreach (float x in new[] { -0.5f, 0f, 0.3f, 1f, 1.7f })
            Assert.Equal(x, ease(x));
    }

    /// <summary>
    /// Inputs are written in multiples of 1/2.75 so that the knots are round numbers. Neighbouring
    /// pieces must agree on 1 at each contact, while 1.5, 2.25 and 2.625 are the low points between
    /// contacts: there the squared term is zero and the added constant remains, such as 0.75.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1f)]        // first contact
    [InlineData(1.5f, 0.75f)]
    [InlineData(2.0f, 1f)]        // second contact
    [InlineData(2.25f, 0.9375f)]
    [InlineData(2.5f, 1f)]        // third contact
    [InlineData(2.625f, 0.984375f)]
    [InlineData(2.75f, 1f)]
    public void Out_bounce_knots(float atTimesD, float expected)
    {
        Assert.Equal(expected, EaseOutBounce(atTimesD / OUT_BOUNCE_D1), 5);
    }

    /// <summary>
    /// Setting the slope of the OUT_BACK formula to zero gives x = 1 − 2·C1/(3·C3), about 0.58,
    /// with a value of about 1.1. IN_BACK mirrors it, with −0.1 at about 0.42.
    /// </summary>
    [Fact]
    public void Back_curves_overshoot_by_a_tenth_at_their_known_extremes()
    {
        // Starting from the opposite extremes makes the first sample replace both values, whatever
        // the curves return.
        float max = float.MinValue, maxAt = 0f, min = float.MaxValue, minAt = 0f;
        for (int i = 0; i <= 1000; i++)
        {
            float x = i / 1000f;
            float o = EaseOutBack(x), n = EaseInBack(x);
            if (o > max) { max = o; maxAt = x; }
            if (n < min) { min = n; minAt = x; }
        }
        Assert.InRange(max, 1.09f, 1.11f);
        Assert.InRange(maxAt, 0.56f, 0.60f);
        Assert.InRange(min, -0.11f, -0.09f);
        Assert.InRange(minAt, 0.40f, 0.44f);
    }

    [Fact]
    public void Elastic_curves_swing_past_both_ends()
    {
        // Starting at 0 and 1 means these move only if a curve leaves the range. At x = 0.15, for
        // example, OUT_ELASTIC is 1 + 2^-1.5, about 1.35.
        float min = 0f, max = 1f;
        for (int i = 1; i < 100; i++)
        {
            float x = i / 100f;
            min = MathF.Min(min, EaseInElastic(x));
            max = MathF.Max(max, EaseOutElastic(x));
        }
        Assert.True(min < -0.01f);
        Assert.True(max > 1.01f);
    }

    /// <summary>
    /// Without clamping, x = 1.25 would put 1 − 1.5625 under the square root and give NaN, which
    /// would then spread into whatever the tween drives.
    /// </summary>
    [Theory]
    [InlineData(QVEase.Type.IN_CIRC)]
    [InlineData(QVEase.Type.OUT_CIRC)]
    [InlineData(QVEase.Type.IN_OUT_CIRC)]
    public void Circular_curves_clamp_their_input_so_they_never_give_NaN(QVEase.Type type)
    {
        var ease = GetEase(type);
        Assert.Equal(ease(1f), ease(1.25f));
        Assert.Equal(ease(0f), ease(-0.5f));
        Assert.False(float.IsNaN(ease(3f)));
    }

    /// <summary>
    /// In contrast to the circular curves, these keep following their formula past the ends:
    /// OUT_QUAD at 1.5 is 1 − (−0.5)² = 0.75, so it comes back down.
    /// </summary>
    [Theory]
    [InlineData(QVEase.Type.IN_QUAD, 1.5f, 2.25f)]
    [InlineData(QVEase.Type.LINEAR, -0.25f, -0.25f)]
    [InlineData(QVEase.Type.OUT_QUAD, 1.5f, 0.75f)]
    public void Polynomial_curves_extrapolate_outside_the_range(QVEase.Type type, float x, float expected)
    {
        Assert.Equal(expected, GetEase(type)(x), 5);
    }

    /// <summary>
    /// The keys hold 1.5 and −0.25 so that clamping the result to 0 to 1 would show. Between keys
    /// the value depends on the curve's own interpolation, so 0.3 is compared with Evaluate,
    /// exactly.
    /// </summary>
    [Fact]
    public void A_curve_ease_returns_what_the_curve_holds_even_outside_0_to_1()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.5f), new Keyframe(1f, -0.25f));
        var ease = GetEase(curve);

        Assert.Equal(1.5f, ease(0.5f), 5);
        Assert.Equal(-0.25f, ease(1f), 5);
        Assert.Equal(curve.Evaluate(0.3f), ease(0.3f));
    }

    /// <summary>
    /// The sample at 1.4 shows that the fallback for a null curve does not clamp either.
    /// </summary>
    [Fact]
    public void A_missing_curve_eases_linearly()
    {
        var ease = GetEase((AnimationCurve?)null);
        Assert.Equal(0.3f, ease(0.3f));
        Assert.Equal(1.4f, ease(1.4f));
    }
}
