/*
 * Checks the ranges, the spread and the repeatability of the engine's shared random generator. The
 * constructor seeds it before each test case and Dispose resets it afterwards, so every case
 * starts from a known state and leaves none of its own behind. Spread is judged by counting or
 * averaging thousands of draws against bounds several standard deviations wide. Repeatability is
 * judged by reseeding and comparing the draws, which DrawMixedSequence gathers into one string.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Maths;

// The generator is process-wide, and hosts reseed it when they start, so these tests run in the
// host tests' serial collection.
[Collection("Engine")]
public class EngineRandomTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the statistical checks see the same draws on
    /// every run and do not fail at random.
    /// </summary>
    public EngineRandomTests() => EngineRandom.Seed(1234);

    public void Dispose() => EngineRandom.Reset();

    [Theory]
    [InlineData(-3, 4)]
    [InlineData(0, 2)]
    [InlineData(10, 11)]
    public void IntRange_HitsEveryValueButNeverTheExclusiveMax(int min, int max)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            int value = EngineRandom.Range(min, max);
            // InRange includes both ends, hence max - 1 for an exclusive max.
            Assert.InRange(value, min, max - 1);
            seen.Add(value);
        }
        // With every value already known to be in range, max - min distinct ones means none was
        // missed: -3 to 4 must yield seven.
        Assert.Equal(max - min, seen.Count);
    }

    /// <summary>
    /// A max at or below min is not an error and the ends are not swapped: (7, 3) returns 7.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 3)]
    public void IntRange_EmptyRangeReturnsMin(int min, int max)
    {
        Assert.Equal(min, EngineRandom.Range(min, max));
    }

    /// <summary>
    /// Unlike the integer form, reversed ends are allowed here and span the same interval. The rows
    /// also cover equal ends, a tiny width and a very large one.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, 7.25f)]
    [InlineData(0f, 1e-6f)]
    [InlineData(3f, 3f)]
    [InlineData(7f, -1f)]
    [InlineData(-1e30f, 1e30f)]
    public void FloatRange_StaysWithinBothEnds(float min, float max)
    {
        float low = MathF.Min(min, max), high = MathF.Max(min, max);
        double sum = 0.0;
        // The mean of 5000 even draws strays by about 0.4% of the width, so the 5% allowance below
        // is generous. With equal ends the allowance is zero and the mean must be exact.
        const int DRAWS = 5000;
        for (int i = 0; i < DRAWS; i++)
        {
            float value = EngineRandom.Range(min, max);
            Assert.InRange(value, low, high);
            sum += value;
        }
        // Covers the range rather than sticking to one end.
        Assert.Equal(((double)low + high) * 0.5, sum / DRAWS, ((double)high - low) * 0.05);
    }

    [Fact]
    public void Value_StaysInUnitRangeAndSpreadsAcrossIt()
    {
        int low = 0, high = 0;
        for (int i = 0; i < 10000; i++)
        {
            float value = EngineRandom.Value;
            Assert.InRange(value, 0f, 1f);
            if (value < 0.1f) low++;
            if (value > 0.9f) high++;
        }
        // Each outer tenth expects 1000 of the 10000 draws with a standard deviation of 30, so 150
        // either way is five deviations.
        Assert.InRange(low, 850, 1150);
        Assert.InRange(high, 850, 1150);
    }

    [Fact]
    public void Seed_ReplaysTheSameSequenceAndOtherSeedsDiffer()
    {
        EngineRandom.Seed(99);
        string first = DrawMixedSequence();
        // Seeding again after draws must discard the generator's whole state, or the second run
        // would carry on from the first.
        EngineRandom.Seed(99);
        string second = DrawMixedSequence();
        EngineRandom.Seed(100);
        string other = DrawMixedSequence();

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Reset_RestartsFromTheDefaultSeed()
    {
        // The constructor has just seeded 1234, so this must really move the generator to the
        // default seed for the strings to match.
        EngineRandom.Reset();
        string afterReset = DrawMixedSequence();
        EngineRandom.Seed(EngineRandom.DEFAULT_SEED);

        Assert.Equal(afterReset, DrawMixedSequence());
    }

    [Fact]
    public void OnUnitSphere_IsUnitLengthAndCentred()
    {
        Vector3 mean = Vector3.Zero;
        for (int i = 0; i < 5000; i++)
        {
            Vector3 p = EngineRandom.OnUnitSphere;
            Assert.Equal(1f, p.Length(), 1e-5f);
            mean += p / 5000f;
        }
        // Opposite directions cancel, so an even spread averages close to the centre; about 0.014
        // is expected for 5000 points.
        Assert.True(mean.Length() < 0.05f, $"biased toward {mean}");
    }

    [Fact]
    public void InsideUnitSphere_FillsTheBallEvenlyByVolume()
    {
        int inner = 0;
        Vector3 mean = Vector3.Zero;
        for (int i = 0; i < 8000; i++)
        {
            Vector3 p = EngineRandom.InsideUnitSphere;
            Assert.True(p.Length() <= 1f + 1e-6f, $"{p} outside the ball");
            // Drawing the radius evenly would put half the points in here; an even fill by volume
            // puts 0.5 cubed, or 0.125.
            if (p.Length() < 0.5f) inner++;
            mean += p / 8000f;
        }
        // The inner half-radius ball holds an eighth of the volume.
        Assert.InRange(inner / 8000f, 0.1f, 0.15f);
        Assert.True(mean.Length() < 0.05f, $"biased toward {mean}");
    }

    [Fact]
    public void InsideUnitCircle_FillsTheDiscEvenlyByArea()
    {
        int inner = 0;
        Vector2 mean = Vector2.Zero;
        for (int i = 0; i < 8000; i++)
        {
            Vector2 p = EngineRandom.InsideUnitCircle;
            Assert.True(p.Length() <= 1f + 1e-6f, $"{p} outside the disc");
            // An evenly drawn radius would crowd the centre and count half the points; by area it
            // is 0.5 squared, or 0.25.
            if (p.Length() < 0.5f) inner++;
            mean += p / 8000f;
        }
        // The inner half-radius disc holds a quarter of the area.
        Assert.InRange(inner / 8000f, 0.22f, 0.28f);
        Assert.True(mean.Length() < 0.05f, $"biased toward {mean}");
    }

    [Fact]
    public void Rotation_IsUnitAndPointsForwardAnywhere()
    {
        Vector3 mean = Vector3.Zero;
        int upperHalf = 0;
        for (int i = 0; i < 5000; i++)
        {
            Quaternion q = EngineRandom.Rotation;
            MathAssert.Unit(q);
            // Following +z tests where the rotation points, but not the roll about that direction.
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
            mean += forward / 5000f;
            if (forward.Y > 0f) upperHalf++;
        }
        Assert.True(mean.Length() < 0.05f, $"biased toward {mean}");
        Assert.InRange(upperHalf, 2300, 2700);
    }

    [Fact]
    public void Shuffle_IsAPermutationThatReplaysWithTheSeed()
    {
        int[] original = Enumerable.Range(0, 20).ToArray();

        EngineRandom.Seed(7);
        // Shuffle reorders its argument in place, so each run gets a copy and the original stays
        // sorted for the checks.
        int[] first = (int[])original.Clone();
        EngineRandom.Shuffle(first);
        EngineRandom.Seed(7);
        int[] second = (int[])original.Clone();
        EngineRandom.Shuffle(second);

        // Sorting gives back 0 to 19 only if no element was lost or repeated.
        Assert.Equal(original, first.Order().ToArray());
        Assert.NotEqual(original, first);
        Assert.Equal(first, second);
    }

    [Fact]
    public void Shuffle_MakesEveryOrderEquallyLikely()
    {
        // Three items have six orders, so 6000 shuffles should give each about 1000, with a
        // deviation near 29.
        var counts = new Dictionary<string, int>();
        const int SHUFFLES = 6000;
        for (int i = 0; i < SHUFFLES; i++)
        {
            var list = new List<char> { 'a', 'b', 'c' };
            EngineRandom.Shuffle(list);
            string key = new(list.ToArray());
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }

        // An order that never came up has no key and the loop would pass over it, so the number of
        // keys is checked first.
        Assert.Equal(6, counts.Count);
        foreach (var (order, count) in counts)
            Assert.True(count is > 850 and < 1150, $"{order} came up {count} times out of {SHUFFLES}");
    }

    [Fact]
    public void Shuffle_HandlesEmptyAndSingleLists()
    {
        var empty = new List<int>();
        var single = new List<int> { 42 };

        EngineRandom.Shuffle(empty);
        EngineRandom.Shuffle(single);

        Assert.Empty(empty);
        Assert.Equal(42, Assert.Single(single));
    }

    /// <summary>
    /// Starts from whatever state the caller has set and advances it. Mixing the kinds of draw
    /// makes the string depend on how much of the sequence each one uses up, and "R" keeps floats
    /// that differ only in the last bit distinct.
    /// </summary>
    private static string DrawMixedSequence()
    {
        var parts = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            parts.Add(EngineRandom.Range(0, 1000).ToString());
            parts.Add(EngineRandom.Range(-1f, 1f).ToString("R"));
            parts.Add(EngineRandom.Value.ToString("R"));
            parts.Add(EngineRandom.OnUnitSphere.ToString());
            parts.Add(EngineRandom.Rotation.ToString());
        }
        return string.Join("|", parts);
    }
}
