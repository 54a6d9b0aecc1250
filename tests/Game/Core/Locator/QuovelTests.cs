/*
 * Checks Quovel, the static facade that passes calls on to the accesses registered in Veltrum. A
 * test registers only the access it needs, calls the facade, and then looks at the stored values,
 * the callbacks or the traced service calls. The locator is fresh for each test, so a facade call
 * without a registration throws.
 */
using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVAudio;
using QVCore;
using QVCore.Events;
using QVLocalisation.Localisation;

namespace Kerbflip.Tests.Game.Core.Locator;

public sealed class QuovelTests : LocatorTest
{
    [Fact]
    public void TheFacade_BeforeStartUp_Throws()
    {
        Assert.Throws<InvalidOperationException>(() => Quovel.GetInt("count"));
        Assert.Throws<InvalidOperationException>(() => Quovel.ShowRewardAd("double", () => { }, null));
        Assert.Throws<InvalidOperationException>(() => Quovel.GetLocalisedText("a"));
    }

    /// <summary>
    /// With nothing stored the default is the base, 5 + 1 = 6; with 41 stored the default is
    /// ignored, giving 42. The sum wraps on overflow instead of throwing, so int.MaxValue + 1
    /// becomes int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(null, 5, 1, 6)]
    [InlineData(41, 5, 1, 42)]
    [InlineData(10, 0, -3, 7)]
    [InlineData(int.MaxValue, 0, 1, int.MinValue)]
    public void IncrementAndSetInt_AddsToTheStoredValueOrTheDefault_AndStoresTheSum(int? stored, int defaultValue, int increment, int expected)
    {
        var saveData = NewSaveData();
        RegisterCore(saveData);
        if (stored.HasValue)
            Quovel.SetInt("count", stored.Value, "_x");

        Assert.Equal(expected, Quovel.IncrementAndSetInt("count", defaultValue, "_x", increment));
        // The odd default of -99 would show up if the sum had only been returned and not stored.
        Assert.Equal(expected, saveData.GetIntInternal("count", "_x", -99));
        // The value lives under the key combined with "_x", so the bare "count" stays unused.
        Assert.False(saveData.HasKey("count"));
    }

    [Fact]
    public void RewardAndInterstitialAds_AreGrantedSynchronously()
    {
        Veltrum.InitialiseAdsVeltrum();
        var order = new List<string>();

        // "success" ahead of "returned" proves that the callback runs inside the call and not on a
        // later frame.
        Quovel.ShowRewardAd("double", () => order.Add("success"), () => order.Add("fail"));
        order.Add("returned");
        // A missing success callback is simply skipped and does not turn into a failure.
        Quovel.ShowRewardAd("double", null, () => order.Add("fail"));
        Quovel.ShowInterstitialAd("level", () => order.Add("finished"));
        Quovel.EnableBannerAds(true);

        Assert.Equal(new[] { "success", "returned", "finished" }, order);
    }

    private static AudioClipReference Clip(string name) => new() { audioClip = AudioClip.Silent(name, 0.1f) };

    [Fact]
    public void PlayRandomOneShotSFX_PlaysOneOfTheClips_AndNothingForNone()
    {
        Veltrum.InitialiseAudioVeltrum(new AudioManager());
        var single = new[] { Clip("only") };
        var three = new[] { Clip("a"), Clip("b"), Clip("c") };
        // Drops whatever was traced during setup, so the comparison sees only the facade's calls.
        Calls.Clear();

        for (int i = 0; i < 10; i++)
            Quovel.PlayRandomOneShotSFX(single, 1f, AudioManager.CHANNEL_SFX, 1f);
        // The trace shows clip, channel, volume and the last argument: the facade takes the volume
        // before the channel, the manager the other way round.
        Assert.Equal(Enumerable.Repeat("AudioManager.PlayOneShot(only, 2, 1, 1)", 10), Calls);

        Calls.Clear();
        Quovel.PlayRandomOneShotSFX(Array.Empty<AudioClipReference>(), 1f, AudioManager.CHANNEL_SFX, 1f);
        Quovel.PlayRandomOneShotSFX(null, 1f, AudioManager.CHANNEL_SFX, 1f);
        Assert.Empty(Calls);

        // With even odds, the chance that one of three clips is missing after 60 draws is about 3
        // × (2/3)^60, under one in a billion.
        for (int i = 0; i < 60; i++)
            Quovel.PlayRandomOneShotSFX(three, 0.5f, AudioManager.CHANNEL_SFX, 1f);
        // Splitting "AudioManager.PlayOneShot(a, 2, ..." at brackets and commas leaves the clip
        // name in second place.
        Assert.Equal(new[] { "a", "b", "c" }, Calls.Select(call => call.Split('(', ',')[1]).Distinct().Order());
    }

    /// <summary>
    /// "{1}" with one argument and the unclosed "{0" would make string.Format throw; the text comes
    /// back unformatted instead.
    /// </summary>
    [Theory]
    [InlineData("Level {0}", new object[] { 3 }, "Level 3")]
    [InlineData("{0} of {1}", new object[] { 2, 5 }, "2 of 5")]
    [InlineData("Level {1}", new object[] { 3 }, "Level {1}")]
    [InlineData("Level {0", new object[] { 3 }, "Level {0")]
    [InlineData("No placeholder", new object[] { 3 }, "No placeholder")]
    [InlineData("Level {0}", new object[0], "Level {0}")]
    public void LocalisedTextWithArguments_IsFormatted_OrShownUnformattedWhenThePlaceholdersDoNotFit(string text, object[] args, string expected)
    {
        Assert.Equal(expected, Quovel.FormatLocalised(text, args));
    }

    [Fact]
    public void LocalisedText_GoesThroughTheLocalisationAccess()
    {
        // This TextManager is never initialised, so both calls give the fallback text, the second
        // after passing through the formatting.
        Veltrum.InitialiseLocalisationVeltrum(new TextManager());

        Assert.Equal(TextManager.FALLBACK_TEXT, Quovel.GetLocalisedText("UI.LevelNumber"));
        Assert.Equal(TextManager.FALLBACK_TEXT, Quovel.GetLocalisedText("UI.LevelNumber", 4));
    }

    [Fact]
    public void IncreaseRewardAdOfferedCount_CountsIntoOneOpenEvent_LoggedWhenClosed()
    {
        var analytics = new AnalyticsManager();
        var provider = new RecordingProvider();
        analytics.RegisterProvider(provider);
        Veltrum.InitialiseAnalyticsVeltrum(analytics);

        Quovel.IncreaseRewardAdOfferedCount();
        Quovel.IncreaseRewardAdOfferedCount();
        // Both increases go into one event that stays open; providers see it when it is closed,
        // with a count of 2.
        Assert.Empty(provider.Events);
        Veltrum.Analytics.CloseEvent<RewardAdOfferedSchema>();

        var logged = Assert.IsType<RewardAdOfferedSchema>(Assert.Single(provider.Events));
        Assert.Equal(2, logged.OfferedCount);
    }

    [Fact]
    public void RecordNewPlay_CountsThePlay_AndRaisesTheEventOncePerCall()
    {
        var saveData = NewSaveData();
        var stats = new UseStatsManager();
        // The statistics keep their counts in save data, so they are initialised with it before
        // the facade records a play.
        stats.Initialise(saveData);
        RegisterCore(saveData, stats);
        int raised = 0;
        CoreEvents.newPlayRecorded += () => raised++;

        Quovel.RecordNewPlay();
        Quovel.RecordNewPlay();

        Assert.Equal(2, raised);
        Assert.Equal(2, stats.GetTotalNumberOfPlays());
        Assert.Equal(2, stats.GetNumberOfPlaysThisBoot());
    }
}
