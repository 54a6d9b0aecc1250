using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// The process-wide random generator. Seedable, so a seed replays the same sequence of calls;
/// thread-safe, though threads drawing at once interleave unpredictably.
/// </summary>
public static class EngineRandom
{
    /// <summary>Seed used at start-up and by <see cref="Reset"/>.</summary>
    public const int DEFAULT_SEED = 0x4B455242;

    // Value draws from this many equal steps so that both 0 and 1 can come out.
    private const int VALUE_STEPS = 1 << 24;

    private static readonly object s_lock = new();
    private static Random s_random = new(DEFAULT_SEED);

    /// <summary>Restarts the sequence from seed.</summary>
    public static void Seed(int seed)
    {
        lock (s_lock)
            s_random = new Random(seed);
    }

    /// <summary>Restarts the sequence from <see cref="DEFAULT_SEED"/>.</summary>
    public static void Reset() => Seed(DEFAULT_SEED);

    /// <summary>Uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (minInclusive >= maxExclusive)
            return minInclusive;
        lock (s_lock)
            return s_random.Next(minInclusive, maxExclusive);
    }

    /// <summary>Uniform float in [min, max], both ends possible; the ends may come in either order.</summary>
    public static float Range(float min, float max)
    {
        // Double keeps the rounding error far below a float step, so the ends come out exactly.
        return (float)(min + ((double)max - min) * NextUnitInclusive());
    }

    /// <summary>Uniform float in [0, 1], both ends possible.</summary>
    public static float Value => (float)NextUnitInclusive();

    /// <summary>Uniform point on the unit sphere's surface (length 1).</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            double z, angle;
            lock (s_lock)
            {
                z = s_random.NextDouble() * 2.0 - 1.0;
                angle = s_random.NextDouble() * 2.0 * Math.PI;
            }
            double ring = Math.Sqrt(Math.Max(0.0, 1.0 - z * z));
            return Vector3.Normalize(new Vector3((float)(ring * Math.Cos(angle)), (float)(ring * Math.Sin(angle)), (float)z));
        }
    }

    /// <summary>Uniform point in the unit ball (length at most 1).</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            Vector3 direction = OnUnitSphere;
            double u;
            lock (s_lock)
                u = s_random.NextDouble();
            // Cube root spreads points evenly by volume instead of crowding the centre.
            return direction * (float)Math.Cbrt(u);
        }
    }

    /// <summary>Uniform point in the unit disc (length at most 1).</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            double u, angle;
            lock (s_lock)
            {
                u = s_random.NextDouble();
                angle = s_random.NextDouble() * 2.0 * Math.PI;
            }
            double radius = Math.Sqrt(u);
            return new Vector2((float)(radius * Math.Cos(angle)), (float)(radius * Math.Sin(angle)));
        }
    }

    /// <summary>Uniformly distributed unit rotation.</summary>
    public static Quaternion Rotation
    {
        get
        {
            double u1, u2, u3;
            lock (s_lock)
            {
                u1 = s_random.NextDouble();
                u2 = s_random.NextDouble() * 2.0 * Math.PI;
                u3 = s_random.NextDouble() * 2.0 * Math.PI;
            }
            // Shoemake's method: uniform over the 3-sphere of unit quaternions.
            double a = Math.Sqrt(1.0 - u1), b = Math.Sqrt(u1);
            var q = new Quaternion((float)(a * Math.Sin(u2)), (float)(a * Math.Cos(u2)), (float)(b * Math.Sin(u3)), (float)(b * Math.Cos(u3)));
            return Quaternion.Normalize(q);
        }
    }

    /// <summary>Shuffles list in place (Fisher–Yates), every order equally likely.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    private static double NextUnitInclusive()
    {
        lock (s_lock)
            return s_random.Next(VALUE_STEPS + 1) / (double)VALUE_STEPS;
    }
}
