/*
 * Draws names from the general and the restricted table and checks their contents, their order and
 * how they are shuffled. Both tables are read through one shared index that belongs to the running
 * host, so a draw from one moves the other on. Tests that need a table from its beginning dispose
 * the host and create a fresh one in between.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Race.Opponent;

/// <summary>The two name tables, fresh in their fixed order for every test (they reset with the host).</summary>
public sealed class RandomAINameManagerTests : EngineTest
{
    /// <summary>
    /// Calls the picker count times; every call moves the shared index on, so the order of calls to
    /// this helper matters.
    /// </summary>
    private static List<string> Picks(Func<string> pick, int count)
    {
        var names = new List<string>(count);
        for (int i = 0; i < count; i++)
            names.Add(pick());
        return names;
    }

    [Fact]
    public void The_tables_have_their_sizes_a_shared_head_and_the_restricted_one_only_latin_letters()
    {
        var general = Picks(RandomAINameManager.GetRandomName, 255);
        Host.Dispose();
        using var fresh = new HeadlessHost();
        var restricted = Picks(RandomAINameManager.GetRandomNameRestricted, 271);

        // As many distinct names as picks means that no name came twice within one round of the
        // table.
        Assert.Equal(255, general.Distinct().Count());
        Assert.Equal(271, restricted.Distinct().Count());
        Assert.Equal(general.Take(62), restricted.Take(62));
        Assert.All(restricted, n => Assert.Matches("^[A-Za-z][A-Za-z0-9 .]*$", n));
        // The range is the block of CJK Unified Ideographs: past the shared head of 62, the
        // general table holds names that the restricted pattern above would reject.
        Assert.Contains(general.Skip(62), n => n.Any(c => c >= 0x4E00 && c <= 0x9FFF));
        Assert.Contains(general.Skip(62), n => !n.All(char.IsAscii));
        Assert.Contains(restricted.Skip(62), n => n.EndsWith('.'));
        Assert.Contains(restricted.Skip(62), n => n.Any(char.IsDigit));
    }

    [Fact]
    public void Picks_go_round_the_table_and_the_256th_is_the_first_again()
    {
        var first = Picks(RandomAINameManager.GetRandomName, 256);

        Assert.Equal(first[0], first[255]);
    }

    [Fact]
    public void Two_shuffles_with_the_same_positive_seed_give_the_same_order_and_every_name_once()
    {
        RandomAINameManager.ShuffleList(7);
        var once = Picks(RandomAINameManager.GetRandomName, 255);
        Host.Dispose();
        using var fresh = new HeadlessHost();
        var unshuffled = Picks(RandomAINameManager.GetRandomName, 255);
        Host.Dispose();
        using var again = new HeadlessHost();
        RandomAINameManager.ShuffleList(7);
        var twice = Picks(RandomAINameManager.GetRandomName, 255);

        Assert.Equal(once, twice);
        Assert.NotEqual(unshuffled, once);
        // Sorting both lists removes the order, so equality here means that the shuffle lost and
        // doubled no name.
        Assert.Equal(unshuffled.OrderBy(n => n, StringComparer.Ordinal), once.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void Shuffling_seeds_the_engines_generator_with_a_positive_seed_only()
    {
        RandomAINameManager.ShuffleList(7);
        int afterSeeded = EngineRandom.Range(0, 1_000_000);
        EngineRandom.Seed(7);
        // Repeats the draws of ShuffleList by hand, the general table's 255 entries and then the
        // restricted one's 271, so the next number agrees only if both were shuffled from seed 7.
        EngineRandom.Shuffle(new string[255]);
        EngineRandom.Shuffle(new string[271]);

        Assert.Equal(EngineRandom.Range(0, 1_000_000), afterSeeded);
        EngineRandom.Seed(3);
        int expected = EngineRandom.Range(0, 1_000_000);
        EngineRandom.Seed(3);
        // With seed 0 the generator must have moved away from where Seed(3) left it, so the next
        // number differs from the first one after that seed.
        RandomAINameManager.ShuffleList(0);
        Assert.NotEqual(expected, EngineRandom.Range(0, 1_000_000));
    }

    [Fact]
    public void A_shared_index_left_past_the_general_table_by_restricted_picks_wraps_round_it()
    {
        var general = Picks(RandomAINameManager.GetRandomName, 255);
        // The 255 general picks bring the index back to 0, and 265 more stay short of the
        // restricted table's end at 271. Wrapped round the general table that gives 265 - 255 =
        // 10.
        Picks(RandomAINameManager.GetRandomNameRestricted, 265);

        // The index stands at 265, past the 255 general names: it wraps to the eleventh.
        Assert.Equal(general[10], RandomAINameManager.GetRandomName());
        Assert.Equal(general[11], RandomAINameManager.GetRandomName());
    }
}
