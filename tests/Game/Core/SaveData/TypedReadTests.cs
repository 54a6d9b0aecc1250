/*
 * Checks the manager's typed getters and setters: where a read finds its value, when it gives the
 * default, and what survives a save and a new Start. A read looks for the bucket entry first; for
 * ints, floats and strings a missing entry falls back to the value stored directly under the base
 * key, and then to the default. Entries are written through the manager and bare values straight
 * into Store, so a test can set up either one alone.
 */
using Kerbflip.Engine;
using QVCore;

namespace Kerbflip.Tests.Game.Core.SaveData;

public sealed class TypedReadTests : SaveDataTestBase
{
    public enum Kind
    {
        INT,
        FLOAT,
        STRING,
        LONG,
    }

    /// <summary>
    /// The expected value names its source: 3 or "entry" is the bucket entry, 9, 9.5 or "bare" the
    /// store, -1 or "default" the default. For INT with "_eu", no entry and a bare value, the
    /// answer is 9, because the fallback looks up "count" and not "count_eu".
    /// </summary>
    public static TheoryData<Kind, string?, bool, bool, object> Reads() => new()
    {
        // kind, sub-key, entry written, bare store value set, expected
        { Kind.INT, null, true, true, 3 },
        { Kind.INT, null, false, true, 9 },
        { Kind.INT, "_eu", false, true, 9 },
        { Kind.INT, "_eu", false, false, -1 },
        { Kind.FLOAT, null, false, true, 9.5f },
        { Kind.FLOAT, "_eu", true, true, 3f },
        { Kind.FLOAT, null, false, false, -1f },
        { Kind.STRING, "_eu", false, true, "bare" },
        { Kind.STRING, null, true, true, "entry" },
        { Kind.STRING, null, false, false, "default" },
        // Longs never fall back to the bare key.
        { Kind.LONG, null, false, true, -1L },
        { Kind.LONG, null, true, true, 3L },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Reads_FallBackToTheBareBaseKeyInTheStore_OnlyWhenTheEntryIsAbsent(Kind kind, string? subKey, bool entry, bool bare, object expected)
    {
        var manager = Start();
        if (bare)
        {
            switch (kind)
            {
                case Kind.INT: Store.SetInt("count", 9); break;
                case Kind.FLOAT: Store.SetFloat("count", 9.5f); break;
                case Kind.STRING: Store.SetString("count", "bare"); break;
                // The store has no setter for longs, so the bare value is text. It would parse as
                // 9, so reading -1 shows that the store was not consulted.
                case Kind.LONG: Store.SetString("count", "9"); break;
            }
        }
        if (entry)
        {
            switch (kind)
            {
                case Kind.INT: manager.SetIntInternal("count", subKey, 3); break;
                case Kind.FLOAT: manager.SetFloatInternal("count", subKey, 3f); break;
                case Kind.STRING: manager.SetStringInternal("count", subKey, "entry"); break;
                case Kind.LONG: manager.SetLongInternal("count", subKey, 3L); break;
            }
        }

        // The string arm leaves the arms without a common type, so each result is boxed as its own
        // type and the int is not widened to a float.
        object actual = kind switch
        {
            Kind.INT => manager.GetIntInternal("count", subKey, -1),
            Kind.FLOAT => manager.GetFloatInternal("count", subKey, -1f),
            Kind.STRING => manager.GetStringInternal("count", subKey, "default")!,
            _ => manager.GetLongInternal("count", subKey, -1L),
        };

        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    [InlineData(-1)]
    public void Ints_SurviveARestart(int value)
    {
        var before = Start();
        before.SetIntInternal("count", null, value);
        before.Save();

        // 42 is not among the tested values, so a lost entry cannot pass as a kept one.
        Assert.Equal(value, Start().GetIntInternal("count", null, 42));
    }

    /// <summary>
    /// 9007199254740993 is 2^53 + 1, which a double rounds to 9007199254740992, so a trip through a
    /// floating-point number would show.
    /// </summary>
    [Theory]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    [InlineData(9007199254740993L)]
    public void Longs_SurviveARestartExactly(long value)
    {
        var before = Start();
        before.SetLongInternal("stamp", null, value);
        before.Save();

        Assert.Equal(value, Start().GetLongInternal("stamp", null, 0));
        // Longs are kept in the table as invariant text, not as JSON numbers.
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), BucketB.GetData()["stamp"]);
    }

    [Fact]
    public void Bools_AndFloats_SurviveARestart()
    {
        var before = Start();
        before.SetBoolInternal("count", "_on", true);
        before.SetBoolInternal("count", "_off", false);
        before.SetFloatInternal("ratio", null, 0.1f);
        before.SetFloatInternal("ratio", "_whole", 5f);
        before.Save();

        var after = Start();

        // Each default here is the opposite of the stored value, so an entry that was lost would
        // fail the check.
        Assert.True(after.GetBoolInternal("count", "_on", false));
        Assert.False(after.GetBoolInternal("count", "_off", true));
        Assert.True(after.GetBoolInternal("count", "_missing", true));
        // A true bool is kept as the number 1.
        Assert.Equal(1, BucketA.GetData()["count_on"]);
        Assert.Equal(0.1f, after.GetFloatInternal("ratio", null, 0f));
        Assert.Equal(5f, after.GetFloatInternal("ratio", "_whole", 0f));
    }

    [Fact]
    public void SubKeys_AreAppendedWithoutASeparator()
    {
        var manager = Start();

        manager.SetBoolInternal("flag_", "eu", true);
        manager.SetIntInternal("count", "", 1);

        // "flag_" and "eu" join as they are, and the empty sub-key leaves "count" unchanged. Any
        // separator has to be part of the base key or the sub-key.
        Assert.Equal(new[] { "flag_eu", "count" }, BucketA.GetData().Keys);
        Assert.Equal("flag_eu", SaveDataManager.EntryKey("flag_", "eu"));
    }

    [Fact]
    public void WrongKinds_ReadAsTheDefault_Logged_AndUnparsableLongTextIsZero()
    {
        var manager = Start();
        manager.SetStringInternal("name", null, "abc");
        // 5,000,000,000 is above int.MaxValue (2,147,483,647), so the int read must give the
        // default and not a truncated number.
        manager.SetValue("count", null, 5_000_000_000L);
        manager.SetIntInternal("level", null, 4);

        Assert.Equal(-1, manager.GetIntInternal("name", null, -1));
        Assert.Equal(-1, manager.GetIntInternal("count", null, -1));
        Assert.Equal("none", manager.GetStringInternal("level", null, "none"));
        Assert.Equal(-1f, manager.GetFloatInternal("name", null, -1f));
        Assert.True(Logs.Contains(LogLevel.WARNING, "'name' holds String"));
        Assert.True(Logs.Contains(LogLevel.WARNING, "'count' holds Int64"));
        // Text that does not parse as a long reads as 0, not as the 7 passed in; an entry that
        // holds a number instead of text does give the 7.
        Assert.Equal(0L, manager.GetLongInternal("name", null, 7L));
        Assert.Equal(7L, manager.GetLongInternal("level", null, 7L));
        // An int entry is accepted by the float read, unlike the other mismatches here.
        Assert.Equal(4f, manager.GetFloatInternal("level", null, 0f));
    }

    [Fact]
    public void KeysNoBucketOwns_ReadAsDefault_AndIgnoreWrites()
    {
        var manager = Start();
        // Placed under the same name to show that a key without a bucket gets no store fallback,
        // and that neither the write nor the delete reaches this value.
        Store.SetInt("unowned", 9);

        manager.SetIntInternal("unowned", null, 3);
        manager.DeleteKeyInternal("unowned", null);

        Assert.Equal(-1, manager.GetIntInternal("unowned", null, -1));
        Assert.Equal("d", manager.GetStringInternal("unowned", null, "d"));
        Assert.Null(manager.GetBucketForKey("unowned"));
        Assert.False(BucketA.NeedsSaveToDisk);
        Assert.Equal(9, Store.GetInt("unowned"));
    }
}
