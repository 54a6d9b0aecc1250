/*
 * Holds the easing formulas that shape a tween's progress, each a pure function from float to
 * float. GetEase picks one by number, or wraps an animation curve, and returns it as a delegate
 * that the tween calls at each step. Apart from the sine one, the in-out curves split at 0.5 and
 * run a half-size copy of the motion on each side, so both branches must give 0.5 there. The
 * bounce curves all derive from EaseOutBounce, and whole powers go through the private Pow.
 */
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// The SDK's easing curves, all in 32-bit floats. Inputs outside 0 to 1 extrapolate the formulas, except the
/// circular curves, which clamp their input to [0, 1] so that no tween ever sees NaN. Stateless; any thread.
/// </summary>
public static partial class QVEase
{
    /// <summary>
    /// C3 has to stay C1 + 1: at x = 1 the curve gives C3 - C1, which must be 1. C1 sets the dip,
    /// here to about -0.1 near x = 0.42.
    /// </summary>
    public const float IN_BACK_C1 = 1.70158f;
    public const float IN_BACK_C3 = 2.70158f;
    public const float OUT_BACK_C1 = 1.70158f;
    public const float OUT_BACK_C3 = 2.70158f;
    public const float IN_OUT_BACK_C1 = 1.70158f;
    /// <summary>1.70158 × 1.525.</summary>
    public const float IN_OUT_BACK_C2 = 2.5949094f;
    /// <summary>
    /// N1 is D1 squared (2.75 × 2.75 = 7.5625), so the first arc reaches exactly 1 at x = 1 / D1.
    /// Changing one without the other opens jumps between the arcs.
    /// </summary>
    public const float OUT_BOUNCE_N1 = 7.5625f;
    public const float OUT_BOUNCE_D1 = 2.75f;

    private const float PI = MathF.PI;
    /// <summary>2π / 3.</summary>
    private const float ELASTIC_C4 = 2.0943952f;
    /// <summary>2π / 4.5.</summary>
    private const float ELASTIC_C5 = 1.3962635f;

    /// <summary>The curve of <paramref name="type"/>; <see cref="Type.NONE"/> and unknown numbers give <see cref="Linear"/>.</summary>
    public static EaseFunction GetEase(Type type) => type switch
    {
        Type.IN_SINE => EaseInSine,
        Type.OUT_SINE => EaseOutSine,
        Type.IN_OUT_SINE => EaseInOutSine,
        Type.IN_BACK => EaseInBack,
        Type.OUT_BACK => EaseOutBack,
        Type.IN_OUT_BACK => EaseInOutBack,
        Type.IN_QUAD => EaseInQuad,
        Type.OUT_QUAD => EaseOutQuad,
        Type.IN_OUT_QUAD => EaseInOutQuad,
        Type.IN_CUBIC => EaseInCubic,
        Type.OUT_CUBIC => EaseOutCubic,
        Type.IN_OUT_CUBIC => EaseInOutCubic,
        Type.IN_QUART => EaseInQuart,
        Type.OUT_QUART => EaseOutQuart,
        Type.IN_OUT_QUART => EaseInOutQuart,
        Type.IN_QUINT => EaseInQuint,
        Type.OUT_QUINT => EaseOutQuint,
        Type.IN_OUT_QUINT => EaseInOutQuint,
        Type.IN_EXPO => EaseInExpo,
        Type.OUT_EXPO => EaseOutExpo,
        Type.IN_OUT_EXPO => EaseInOutExpo,
        Type.IN_CIRC => EaseInCirc,
        Type.OUT_CIRC => EaseOutCirc,
        Type.IN_OUT_CIRC => EaseInOutCirc,
        Type.IN_ELASTIC => EaseInElastic,
        Type.OUT_ELASTIC => EaseOutElastic,
        Type.IN_OUT_ELASTIC => EaseInOutElastic,
        Type.IN_BOUNCE => EaseInBounce,
        Type.OUT_BOUNCE => EaseOutBounce,
        Type.IN_OUT_BOUNCE => EaseInOutBounce,
        _ => Linear,
    };

    /// <summary>Evaluates <paramref name="curve"/> at the progress (values outside 0 to 1 pass through); null gives <see cref="Linear"/>.</summary>
    public static EaseFunction GetEase(AnimationCurve? curve) => curve == null ? Linear : curve.Evaluate;

    public static float Linear(float x) => x;

    public static float EaseInSine(float x) => 1f - MathF.Cos(x * PI / 2f);

    public static float EaseOutSine(float x) => MathF.Sin(x * PI / 2f);

    /// <summary>
    /// Half a cosine wave, flat at both ends, so it needs no split: x = 0.25 gives about 0.146.
    /// </summary>
    public static float EaseInOutSine(float x) => -(MathF.Cos(PI * x) - 1f) / 2f;

    public static float EaseInBack(float x) => IN_BACK_C3 * x * x * x - IN_BACK_C1 * x * x;

    public static float EaseOutBack(float x)
    {
        // Shifted so that u runs from -1 to 0; at x = 0 the sum is 1 - C3 + C1 = 0.
        float u = x - 1f;
        return 1f + OUT_BACK_C3 * u * u * u + OUT_BACK_C1 * u * u;
    }

    public static float EaseInOutBack(float x)
    {
        const float C2 = IN_OUT_BACK_C2;
        if (x < 0.5f)
        {
            float a = 2f * x;
            return a * a * ((C2 + 1f) * a - C2) / 2f;
        }
        // Runs from -1 to 0 over the second half. At x = 0.5 it is -1 and the result is (-1 + 2) /
        // 2 = 0.5, where the first half ends.
        float b = 2f * x - 2f;
        return (b * b * ((C2 + 1f) * b + C2) + 2f) / 2f;
    }

    public static float EaseInQuad(float x) => x * x;

    /// <summary>
    /// Beyond 1 an even power turns back: x = 1.2 gives 0.96, while EaseOutCubic goes on to 1.008.
    /// </summary>
    public static float EaseOutQuad(float x) => 1f - (1f - x) * (1f - x);

    public static float EaseInOutQuad(float x) => x < 0.5f ? 2f * x * x : 1f - Pow(2f - 2f * x, 2) / 2f;

    public static float EaseInCubic(float x) => x * x * x;

    public static float EaseOutCubic(float x) => 1f - Pow(1f - x, 3);

    public static float EaseInOutCubic(float x) => x < 0.5f ? 4f * x * x * x : 1f - Pow(2f - 2f * x, 3) / 2f;

    public static float EaseInQuart(float x) => Pow(x, 4);

    public static float EaseOutQuart(float x) => 1f - Pow(1f - x, 4);

    /// <summary>
    /// The factor 8 is 2 to the power 4 - 1, so the first half ends at 8 × 0.0625 = 0.5; the other
    /// powers follow the same rule.
    /// </summary>
    public static float EaseInOutQuart(float x) => x < 0.5f ? 8f * Pow(x, 4) : 1f - Pow(2f - 2f * x, 4) / 2f;

    public static float EaseInQuint(float x) => Pow(x, 5);

    public static float EaseOutQuint(float x) => 1f - Pow(1f - x, 5);

    public static float EaseInOutQuint(float x) => x < 0.5f ? 16f * Pow(x, 5) : 1f - Pow(2f - 2f * x, 5) / 2f;

    /// <summary>
    /// The power alone would give 2^-10, about 0.001, at x = 0, so the start is returned exactly.
    /// </summary>
    public static float EaseInExpo(float x) => x == 0f ? 0f : MathF.Pow(2f, 10f * x - 10f);

    /// <summary>
    /// Without the exact test, x = 1 would stop at about 0.999.
    /// </summary>
    public static float EaseOutExpo(float x) => x == 1f ? 1f : 1f - MathF.Pow(2f, -10f * x);

    public static float EaseInOutExpo(float x)
    {
        if (x == 0f)
            return 0f;
        if (x == 1f)
            return 1f;
        return x < 0.5f ? MathF.Pow(2f, 20f * x - 10f) / 2f : (2f - MathF.Pow(2f, 10f - 20f * x)) / 2f;
    }

    public static float EaseInCirc(float x)
    {
        // Beyond 1 the root would get a negative number: x = 1.2 makes it 1 - 1.44.
        x = MathX.Clamp01(x);
        return 1f - MathF.Sqrt(1f - x * x);
    }

    public static float EaseOutCirc(float x)
    {
        x = MathX.Clamp01(x);
        return MathF.Sqrt(1f - (x - 1f) * (x - 1f));
    }

    public static float EaseInOutCirc(float x)
    {
        x = MathX.Clamp01(x);
        if (x < 0.5f)
            return (1f - MathF.Sqrt(1f - Pow(2f * x, 2))) / 2f;
        return (MathF.Sqrt(1f - Pow(2f - 2f * x, 2)) + 1f) / 2f;
    }

    public static float EaseInElastic(float x)
    {
        if (x == 0f)
            return 0f;
        if (x == 1f)
            return 1f;
        // A sine with a period of 0.3 in x, its swing doubling with each 0.1 of progress. At x = 0
        // it would give about -0.0005, hence the exact return above.
        return -MathF.Pow(2f, 10f * x - 10f) * MathF.Sin((10f * x - 10.75f) * ELASTIC_C4);
    }

    public static float EaseOutElastic(float x)
    {
        if (x == 0f)
            return 0f;
        if (x == 1f)
            return 1f;
        return MathF.Pow(2f, -10f * x) * MathF.Sin((10f * x - 0.75f) * ELASTIC_C4) + 1f;
    }

    public static float EaseInOutElastic(float x)
    {
        if (x == 0f)
            return 0f;
        if (x == 1f)
            return 1f;
        // Both halves share this wave. At x = 0.5 it is -1, and each branch then gives 0.5.
        float wave = MathF.Sin((20f * x - 11.125f) * ELASTIC_C5);
        return x < 0.5f
            ? -(MathF.Pow(2f, 20f * x - 10f) * wave) / 2f
            : MathF.Pow(2f, 10f - 20f * x) * wave / 2f + 1f;
    }

    /// <summary>
    /// EaseOutBounce turned by half a turn: progress and result are both counted back from 1.
    /// </summary>
    public static float EaseInBounce(float x) => 1f - EaseOutBounce(1f - x);

    public static float EaseOutBounce(float x)
    {
        const float N = OUT_BOUNCE_N1;
        const float D = OUT_BOUNCE_D1;
        if (x < 1f / D)
            return N * x * x;
        if (x < 2f / D)
        {
            // Centres the second arc on its lowest point, 0.75 at x = 1.5 / D. Its edges lie 0.5 /
            // D away, where N × x × x adds 0.25 and brings it back to 1.
            x -= 1.5f / D;
            return N * x * x + 0.75f;
        }
        // This one bound is compared in double precision, as the curve has always been.
        if (x < 2.5 / D)
        {
            x -= 2.25f / D;
            return N * x * x + 0.9375f;
        }
        // The last arc bottoms at 0.984375 and its edge is 0.125 / D away, which adds 1/64 and
        // ends at 1 for x = 1.
        x -= 2.625f / D;
        return N * x * x + 0.984375f;
    }

    /// <summary>
    /// Each half feeds EaseOutBounce a doubled progress: x = 0.25 looks up 0.5, gets 0.765625 and
    /// returns about 0.117.
    /// </summary>
    public static float EaseInOutBounce(float x) =>
        x < 0.5f ? (1f - EaseOutBounce(1f - 2f * x)) / 2f : (1f + EaseOutBounce(2f * x - 1f)) / 2f;

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; 0 or less would return x itself. A negative
    /// x keeps its sign for odd n.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float result = x;
        for (int i = 1; i < n; i++)
            result *= x;
        return result;
    }
}
