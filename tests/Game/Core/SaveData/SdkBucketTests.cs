/*
 * Checks the buckets that the manager registers itself, ahead of the project's: their order, the
 * base keys they own, which of them reach the store, and the vendor id kept in one of them.
 * SDK_BUCKETS is the expected table that the first two tests walk. VendorID.Get takes no manager,
 * so tests that need an id call StartRegistered first to make the manager reachable through
 * Veltrum.
 */
using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.SaveData;

public sealed class SdkBucketTests : SaveDataTestBase
{
    /// <summary>Every SDK bucket in registration order with its base keys.</summary>
    public static readonly (string Bucket, string[] Keys)[] SDK_BUCKETS =
    {
        ("BUCKET_DEVICE", new[] { "vendor_id" }),
        ("BUCKET_USE_STATS", new[]
        {
            "stats_session_count", "stats_boot_count", "stats_install_time", "stats_session_count_this_version",
            "stats_boot_count_this_version", "stats_session_finished_time_stamp", "accumulative_session_time",
            "total_number_of_plays", "interstitials_watched", "current_install_version", "original_install_version",
        }),
        ("BUCKET_DEBUG", new[] { "debugger_settings" }),
        ("BUCKET_GAME_CORE", new[] { "progress_manager_level_index", "progress_manager_stage_index" }),
        ("BUCKET_CORE", new[] { "IDFA_HARD_ANSWERED", "IDFA_HARD_ACCEPTED" }),
        ("GDPR", new[] { "agreed_", "time_agreed_" }),
        ("Audio", new[] { "MUSIC_ENABLED", "SFX_ENABLED" }),
        ("BUCKET_RATING", new[] { "RATING_SHOWN" }),
        ("BUCKET_HAPTIC_MANAGER", new[] { "haptic_enabled" }),
        ("BUCKET_CLIENT_AB", new[] { "AB_TEST_GROUP" }),
        ("BUCKET_ANALYTICS_PROVIDER_LOCAL_STORAGE", new[] { "item_count", "item_json" }),
        ("BUCKET_ANALYTICS", new[] { "sent_player_install_event" }),
        ("BUCKET_ATTRIBUTION", new[]
        {
            "migrated_to_attribution", "attr_total_impressions", "attr_total_revenue", "current_cv",
            "revenue_since_last_cv_update", "session_time_since_last_cv_update",
        }),
    };

    [Fact]
    public void TheSdkBuckets_ComeFirstInOrder_AndMapExactlyTheirKeys_ThenTheProjects()
    {
        var manager = Start();

        // Compared as sequences, so the order counts: SDK buckets as listed, then the two project
        // buckets.
        Assert.Equal(SDK_BUCKETS.Select(b => b.Bucket).Append(BUCKET_A).Append(BUCKET_B), manager.Buckets.Select(b => b.GetBucketKey()));
        var expected = SDK_BUCKETS.SelectMany(b => b.Keys.Select(k => (Key: k, b.Bucket)))
            .Concat(new[] { "count", "name", "ratio", "flag_", "coins", "items" }.Select(k => (Key: k, Bucket: BUCKET_A)))
            .Concat(new[] { "level", "stamp" }.Select(k => (Key: k, Bucket: BUCKET_B)))
            .ToList();

        // Both sides are sorted because the order of the key map does not matter here. Equal
        // sequences also rule out a key that is missing from the table above.
        Assert.Equal(expected.Select(e => e.Key).Order(StringComparer.Ordinal), manager.KeyBuckets.Keys.Order(StringComparer.Ordinal));
        // The sorted comparison shows only that the keys exist, so the owner of each is checked on
        // its own.
        foreach (var (key, bucket) in expected)
            Assert.Equal(bucket, manager.GetBucketForKey(key)!.GetBucketKey());
    }

    [Fact]
    public void ReservedBuckets_StayEmpty_AndAreNeverWritten()
    {
        var manager = Start();
        // The three keys left out are all the base keys of BUCKET_DEBUG and BUCKET_CORE, so those
        // two buckets stay empty while each of the others gets at least one entry.
        foreach (var (_, keys) in SDK_BUCKETS)
            foreach (string key in keys)
                if (key is not ("debugger_settings" or "IDFA_HARD_ANSWERED" or "IDFA_HARD_ACCEPTED"))
                    manager.SetIntInternal(key, null, 1);

        manager.Save();

        // A bucket that nothing was set in is skipped by Save, so its key does not appear in the
        // store.
        Assert.False(Store.HasKey("BUCKET_DEBUG"));
        Assert.False(Store.HasKey("BUCKET_CORE"));
        Assert.True(Store.HasKey("Audio"));
        Assert.True(Store.HasKey("GDPR"));
    }

    [Fact]
    public void ABootCount_IsSavedInTheUseStatsEnvelope()
    {
        var manager = Start();

        // An empty sub-key adds nothing, so the entry is named by the base key alone.
        manager.SetIntInternal(BucketUseStats.BOOT_COUNT, "", 3);
        manager.Save();

        Assert.Equal(3, StoredTable(BucketUseStats.BUCKET_KEY)["stats_boot_count"]);
    }

    [Fact]
    public void ConsentEntries_AreSubKeyedInTheGdprBucket()
    {
        var manager = new SaveDataManager(Store);
        // With no project hook, only the SDK buckets are registered.
        manager.Initialise(null);

        manager.SetBoolInternal(BucketGDPR.AGREED, "eu_consent", true);
        manager.SetLongInternal(BucketGDPR.TIME_AGREED, "eu_consent", 1767225600123L);

        // The entry name is base key plus sub-key, so "agreed_" and "eu_consent" give
        // "agreed_eu_consent".
        Assert.Equal(new[] { "agreed_eu_consent", "time_agreed_eu_consent" }, manager.GetBucketForKey("agreed_")!.GetData().Keys);
        Assert.Equal("GDPR", manager.GetBucketForKey("agreed_")!.GetBucketKey());
    }

    [Fact]
    public void AProjectBucket_CannotTakeAnSdkBucketKey_OrAnSdkBaseKey()
    {
        // The bucket key "Audio" is already taken, so the whole project bucket is dropped without
        // an exception and "project_only" gets no owner.
        var clash = new TestBucket("Audio", "project_only");
        var manager = new SaveDataManager(Store);
        manager.Initialise(new TestBuckets(clash));

        Assert.Null(manager.GetBucketForKey("project_only"));
        Assert.IsType<BucketAudio>(manager.GetBucketForKey("MUSIC_ENABLED"));

        // Here the bucket key is free but the base key already has an owner, and that stops
        // start-up instead of being ignored.
        Assert.Throws<ArgumentException>(() =>
            new SaveDataManager(Store).Initialise(new TestBuckets(new TestBucket("MINE", "vendor_id"))));
    }

    /// <summary>A manager over the store, registered as the core access the vendor id reads through.</summary>
    private SaveDataManager StartRegistered()
    {
        var manager = Start();
        // Must run before VendorID.Get. Only the manager matters to these tests, so the other
        // arguments are null.
        Veltrum.InitialiseCoreVeltrum(manager, null, null, null, null, null, null, null, null);
        return manager;
    }

    [Fact]
    public void VendorId_IsTheMd5OfTheDeviceId_MadeOnce_AndKept()
    {
        ((FakeDeviceInfo)Host.Platform.DeviceInfo).UniqueId = "device-123";
        var manager = StartRegistered();

        // The first call makes the id and stores it. The device id changes right after, so an id
        // worked out again on the second call would differ.
        string id = VendorID.Get();
        ((FakeDeviceInfo)Host.Platform.DeviceInfo).UniqueId = "another-device";

        Assert.Equal(Encryption.CalculateMD5Hash("device-123"), id);
        Assert.Equal(id, VendorID.Get());
        manager.Save();
        // Read through a new manager over the same store, which shows that the id was saved and
        // not just held in memory.
        Assert.Equal(id, Start().GetStringInternal("vendor_id", null, null));
        Assert.Equal(id, StoredTable("BUCKET_DEVICE")["vendor_id"]);
    }

    [Fact]
    public void VendorId_BeforeTheCoreAccessIsRegistered_IsAUsageError()
    {
        // Relies on no registration being left over from another test.
        Assert.Throws<InvalidOperationException>(() => VendorID.Get());
    }

    [Fact]
    public void VendorId_WithoutADeviceId_IsRandom()
    {
        ((FakeDeviceInfo)Host.Platform.DeviceInfo).UniqueId = "n/a";
        // "n/a" counts as having no device id, so the result takes the random form, a fixed prefix
        // and 32 upper-case hex digits, instead of a plain hash of "n/a".
        StartRegistered();

        string first = VendorID.Get();
        string other = VendorID.GetRandomVendorID();

        Assert.Matches("^com\\.dorvask\\.kerbflip:[0-9A-F]{32}$", first);
        Assert.NotEqual(first, other);
    }
}
