/*
 * Checks that the resource counters, their stored text and their events agree. The purchase test
 * sets a balance, acts through the shared manager and compares all three. Two theories read longs
 * and bools straight from the store, including missing and damaged entries. The last test changes
 * a counter under a live widget and steps frames to collect the values it shows.
 */
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta.Progression;

/// <summary>Named 64-bit counters in the key-value store, their store operations and their counting widget.</summary>
public sealed class ResourcesTests : MetaTest
{
    private static ResourcesManager Resources => ResourcesManager.Instance!;

    /// <summary>
    /// A refused purchase leaves value and store alone and raises nothing: of 100 gems, cost 150
    /// leaves 100, while cost 100 is still covered and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(150, false, 100)]
    [InlineData(60, true, 40)]
    [InlineData(100, true, 0)]
    public void A_purchase_takes_only_what_is_there(long cost, bool bought, long left)
    {
        Resources.RegisterResource("gems");
        Resources.OverrideValue("gems", 100);
        var raised = new List<(string, long)>();
        // Subscribed after the balance is set, so the list holds only what the purchase raises.
        ResourcesManager.ResourceValueChanged += (id, value) => raised.Add((id, value));

        Assert.Equal(cost <= 100, Resources.CanAfford("gems", cost));
        Assert.Equal(bought, Resources.Purchase("gems", cost));

        Assert.Equal(left, Resources.GetResource("gems"));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), Host.Store.GetString("Resource_gems"));
        Assert.Equal(bought ? new[] { ("gems", left) } : Array.Empty<(string, long)>(), raised.ToArray());
    }

    [Fact]
    public void Unknown_ids_fail_by_name_and_a_second_registration_is_refused()
    {
        Resources.RegisterResource("gems");

        var unknown = Assert.Throws<KeyNotFoundException>(() => Resources.Add("coins", 1));
        Assert.Contains("coins", unknown.Message);
        Assert.Throws<KeyNotFoundException>(() => Resources.Purchase("coins", 1));
        Assert.Throws<ArgumentException>(() => Resources.RegisterResource("gems"));
        Assert.Equal(0, Resources.GetResource("gems"));
    }

    /// <summary>
    /// The fallback serves only a missing or empty entry. Text that is no number gives 0 instead,
    /// and so do 20 digits, which exceed the range of a long.
    /// </summary>
    [Theory]
    [InlineData(null, 7L, 7L)]
    [InlineData("", 7L, 7L)]
    [InlineData("123", 7L, 123L)]
    [InlineData("-9223372036854775808", 7L, long.MinValue)]
    [InlineData("12x", 7L, 0L)]
    [InlineData("99999999999999999999", 7L, 0L)]
    public void A_long_reads_back_its_text_and_damaged_text_reads_zero(string? stored, long fallback, long expected)
    {
        if (stored != null)
            Host.Store.SetString("k", stored);

        Assert.Equal(expected, Host.Store.GetLong("k", fallback));
        // An expected 0 marks damaged text here, so a row that stores a valid 0 would also demand
        // a warning.
        if (expected == 0)
            Assert.True(Logs.Contains(LogLevel.WARNING, "'k'"));
    }

    /// <summary>
    /// The fallback counts only when nothing is stored: a stored 2 reads false even with a true
    /// fallback.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    public void A_bool_is_true_exactly_for_a_stored_one(int? stored, bool fallback, bool expected)
    {
        if (stored != null)
            Host.Store.SetInt("b", stored.Value);
        Assert.Equal(expected, Host.Store.GetBool("b", fallback));
        Host.Store.SetBool("c", expected);
        Assert.Equal(expected ? 1 : 0, Host.Store.GetInt("c"));
    }

    [Fact]
    public void A_registered_resource_starts_from_its_stored_value()
    {
        Host.Store.SetLong("Resource_trophies", 12);
        Resources.RegisterResource("trophies");
        Assert.Equal(12, Resources.GetResource("trophies"));
    }

    /// <summary>
    /// A step is a quarter of the gap with the fraction dropped, but at least 1: from 0 to 100 it
    /// is 25, then 75 / 4 = 18, which shows 43.
    /// </summary>
    [Theory]
    [InlineData(0, 100, new long[] { 25, 43, 57, 67, 75, 81, 85, 88, 91, 93, 94, 95, 96, 97, 98, 99, 100 })]
    [InlineData(0, 3, new long[] { 1, 2, 3 })]
    [InlineData(10, 0, new long[] { 8, 6, 5, 4, 3, 2, 1, 0 })]
    public void The_widget_counts_a_quarter_of_the_gap_and_at_least_one(long from, long to, long[] shown)
    {
        Resources.RegisterResource("gems");
        Resources.OverrideValue("gems", from);
        var text = new SceneObject("Text", new RectTransform()).AddComponent<Text>();
        var obj = new SceneObject("Widget", new RectTransform());
        // Kept inactive while its fields are set, so that activation finds them filled; the
        // starting value is expected before any frame runs.
        obj.SetActive(false);
        var widget = obj.AddComponent<ResourcesWidget>();
        widget.Resource = "gems";
        widget.CurrentValue = text;
        widget.ResourcePrefix = "x";
        obj.SetActive(true);
        Assert.Equal("x" + from, text.Value);

        Resources.OverrideValue("gems", to);
        var seen = new List<long>();
        for (int i = 0; i < 500 && widget.Shown != to; i++)
        {
            long before = widget.Shown;
            Frames(1);
            // Frames without a change are skipped: the sequence of values is fixed, not its pace.
            if (widget.Shown != before)
                seen.Add(widget.Shown);
        }

        Assert.Equal(shown, seen.ToArray());
        Assert.Equal("x" + to, text.Value);
    }
}
