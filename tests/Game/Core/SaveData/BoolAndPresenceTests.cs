using QVCore;

namespace Kerbflip.Tests.Game.Core.SaveData;

/// <summary>A bool is an int that is exactly 1, and presence counts the bare store key the typed reads fall back to.</summary>
public sealed class BoolAndPresenceTests : SaveDataTestBase
{
    public static TheoryData<int?, int?, bool, bool> Bools() => new()
    {
        // entry, bare store int under the base key, default, expected
        { 1, null, false, true },
        { 0, null, true, false },
        { 2, null, false, false },
        { -1, null, true, false },
        { null, 1, false, true },
        { null, 2, true, false },
        { null, 0, true, false },
        { null, null, true, true },
        { null, null, false, false },
    };

    [Theory]
    [MemberData(nameof(Bools))]
    public void GetBool_IsTrueOnlyForAStoredOne(int? entry, int? bare, bool defaultValue, bool expected)
    {
        var manager = Start();
        if (bare.HasValue)
            Store.SetInt("flag_", bare.Value);
        if (entry.HasValue)
            manager.SetIntInternal("flag_", "music", entry.Value);

        Assert.Equal(expected, manager.GetBoolInternal("flag_", "music", defaultValue));
        Assert.Equal(expected, manager.GetBool("flag_", "music", defaultValue));
    }

    public static TheoryData<string, string?, bool, bool, bool> Presence() => new()
    {
        // base key, sub-key, entry written, bare store value under the base key, expected
        { "count", null, true, false, true },
        { "count", null, false, true, true },
        { "flag_", "music", false, true, true },
        { "flag_", "music", false, false, false },
        // The bare key of another base key, or a full key with its sub-key in the store, is not this entry.
        { "flag_", "sound", false, false, false },
        // A base key no bucket owns has nothing, whatever the store holds.
        { "unowned", null, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Presence))]
    public void HasKey_FindsTheEntry_OrTheBareBaseKeyInTheStore(string baseKey, string? subKey, bool entry, bool bare, bool expected)
    {
        var manager = Start();
        Store.SetInt("count_other", 1);
        Store.SetInt("flag_sound", 1);
        if (bare)
            Store.SetInt(baseKey, 4);
        if (entry)
            manager.SetIntInternal(baseKey, subKey, 3);

        Assert.Equal(expected, manager.HasKey(baseKey, subKey));
    }
}
