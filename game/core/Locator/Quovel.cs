using System.Globalization;
using Kerbflip.Engine;
using QVAds.Ads;
using QVAnalytics.Analytics;
using QVAudio;
using QVHaptics.Haptics;
using Settings = QVGameSettings.GameSettings.GameSettings;

namespace QVCore;

/// <summary>
/// The SDK's facade: the everyday operations of the services behind <see cref="Veltrum"/>, with the same
/// argument orders (save operations: base key, value or default, sub-key). Each call goes through the
/// access it names, so it throws <see cref="InvalidOperationException"/> before start-up registered it.
/// Main thread only.
/// </summary>
public static class Quovel
{
    // --- Save data ------------------------------------------------------------------------------

    public static int GetInt(string baseKey, int defaultValue = 0, string? subKey = null) => Veltrum.Core.GetInt(baseKey, defaultValue, subKey);

    public static void SetInt(string baseKey, int value, string? subKey = null) => Veltrum.Core.SetInt(baseKey, value, subKey);

    public static float GetFloat(string baseKey, float defaultValue = 0f, string? subKey = null) => Veltrum.Core.GetFloat(baseKey, defaultValue, subKey);

    public static void SetFloat(string baseKey, float value, string? subKey = null) => Veltrum.Core.SetFloat(baseKey, value, subKey);

    public static bool GetBool(string baseKey, bool defaultValue = false, string? subKey = null) => Veltrum.Core.GetBool(baseKey, defaultValue, subKey);

    public static void SetBool(string baseKey, bool value, string? subKey = null) => Veltrum.Core.SetBool(baseKey, value, subKey);

    public static long GetLong(string baseKey, long defaultValue = 0, string? subKey = null) => Veltrum.Core.GetLong(baseKey, defaultValue, subKey);

    public static void SetLong(string baseKey, long value, string? subKey = null) => Veltrum.Core.SetLong(baseKey, value, subKey);

    public static string? GetString(string baseKey, string? defaultValue = "", string? subKey = null) => Veltrum.Core.GetString(baseKey, defaultValue, subKey);

    public static void SetString(string baseKey, string? value, string? subKey = null) => Veltrum.Core.SetString(baseKey, value, subKey);

    public static List<T> GetList<T>(string baseKey, string? subKey = null) => Veltrum.Core.GetList<T>(baseKey, subKey);

    public static void SetList<T>(string baseKey, List<T>? list, string? subKey = null) => Veltrum.Core.SetList(baseKey, list, subKey);

    public static Dictionary<TKey, TValue> GetDictionary<TKey, TValue>(string baseKey, string? subKey = null) where TKey : notnull =>
        Veltrum.Core.GetDictionary<TKey, TValue>(baseKey, subKey);

    public static void SetDictionary<TKey, TValue>(string baseKey, Dictionary<TKey, TValue> dictionary, string? subKey = null) where TKey : notnull =>
        Veltrum.Core.SetDictionary(baseKey, dictionary, subKey);

    /// <summary>Adds <paramref name="increment"/> (wrapping at the int range) to the stored int (or <paramref name="defaultValue"/>), stores the sum and answers it.</summary>
    public static int IncrementAndSetInt(string baseKey, int defaultValue, string? subKey, int increment)
    {
        int value = unchecked(GetInt(baseKey, defaultValue, subKey) + increment);
        SetInt(baseKey, value, subKey);
        return value;
    }

    /// <summary>Writes the dirty buckets into the key-value store, which reaches the disk in the background (within a second).</summary>
    public static void Save() => Veltrum.Core.SaveBucketData();

    /// <summary>
    /// As <see cref="Save"/>, and waits until the store is on disk: for a result the player is about to see (a level
    /// completed, a reward banked, a purchase, the difficulty moving).
    /// </summary>
    public static void SaveAndWait() => Veltrum.Core.SaveBucketDataAndWait();

    // --- Texts ----------------------------------------------------------------------------------

    public static string GetLocalisedText(string key) => Veltrum.Localisation.GetLocalisedString(key);

    /// <summary>
    /// The localised text used as a composite format string with <paramref name="args"/> (current culture: the text is shown);
    /// the text unformatted when its placeholders do not fit the arguments.
    /// </summary>
    public static string GetLocalisedText(string key, params object?[] args) => FormatLocalised(GetLocalisedText(key), args);

    internal static string FormatLocalised(string text, object?[]? args)
    {
        if (args == null || args.Length == 0)
            return text;
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, args);
        }
        catch (FormatException)
        {
            // A translation whose placeholders do not match the arguments still shows its words.
            return text;
        }
    }

    // --- Audio ----------------------------------------------------------------------------------

    /// <inheritdoc cref="Veltrum.AudioAccess.PlaySFX"/>
    public static void PlaySFX(AudioClipReference? clip, ulong delay, bool force, bool looping, Action? callback, int channel, float pitch) =>
        Veltrum.Audio.PlaySFX(clip, delay, force, looping, callback, channel, pitch);

    /// <inheritdoc cref="Veltrum.AudioAccess.PlayMusic"/>
    public static void PlayMusic(AudioClipReference? clip, ulong delay, bool force, bool looping, Action? callback, int channel, float pitch) =>
        Veltrum.Audio.PlayMusic(clip, delay, force, looping, callback, channel, pitch);

    public static void StopSFX(int channel) => Veltrum.Audio.Stop(channel);

    public static void PlayOneShotSFX(AudioClipReference? clip, float volume, int channel, float pitch) =>
        Veltrum.Audio.PlayOneShotSFX(clip, volume, channel, pitch);

    /// <summary>Plays one clip of <paramref name="clips"/>, picked uniformly with the engine's random generator; nothing for an empty (or null) array.</summary>
    public static void PlayRandomOneShotSFX(AudioClipReference?[]? clips, float volume, int channel, float pitch)
    {
        if (clips == null || clips.Length == 0)
            return;
        PlayOneShotSFX(clips[EngineRandom.Range(0, clips.Length)], volume, channel, pitch);
    }

    public static void SetChannelVolume(int channel, float volume) => Veltrum.Audio.SetChannelVolume(channel, volume);

    public static void SetChannelVolumeInTime(int channel, float volume, float time) => Veltrum.Audio.SetChannelVolumeInTime(channel, volume, time);

    // --- Haptics --------------------------------------------------------------------------------

    public static void TriggerHaptics(HapticsManager.HapticType type) => Veltrum.Haptics.Trigger(type);

    public static void TriggerHapticsBurst(int count, float secondsBetween, HapticsManager.HapticType type, bool useRealTime) =>
        Veltrum.Haptics.TriggerBurst(count, secondsBetween, type, useRealTime);

    // --- Services -------------------------------------------------------------------------------

    /// <summary>Counts a play in the use statistics.</summary>
    public static void RecordNewPlay()
    {
        var stats = Veltrum.Core.GetUseStats() ?? throw new InvalidOperationException("Veltrum.Core holds no UseStatsManager.");
        stats.RecordANewPlay();
    }

    public static void ShowRateUs() => Veltrum.Rating.TryShowRatingPopUp();

    /// <summary>Shows the info popup with <paramref name="bodyText"/> (null: its own text).</summary>
    public static void ShowPopUpInfo(Action? closedCallback, string? bodyText) => Veltrum.Core.ShowPopUpInfo(closedCallback, bodyText);

    public static Settings GetGameSettings() => Veltrum.GameSettings.GetGameSettings();

    /// <summary>Whether a game may start now (the connection gate).</summary>
    public static bool CheckCanPlay(Action? closeCallback) => Veltrum.Core.CheckForConnectionToPlay(closeCallback);

    public static bool IsInAirplaneMode() => Veltrum.Core.IsAirplaneMode();

    /// <summary>Adds one to the offered count of the open rewarded-video event (joining one when none is open).</summary>
    public static void IncreaseRewardAdOfferedCount() => Veltrum.Analytics.GetOrJoinEvent<RewardAdOfferedSchema>().OfferedCount++;

    /// <summary>No ad network: does nothing.</summary>
    public static void EnableBannerAds(bool enabled) => Veltrum.Ads.SetBannerAdsEnabled(enabled);

    /// <summary>No ad network: the ad counts as watched, so <paramref name="success"/> runs at once; <paramref name="fail"/> never does.</summary>
    public static void ShowRewardAd(string placement, Action? success, Action? fail)
    {
        _ = Veltrum.Ads;
        success?.Invoke();
    }

    /// <summary>No ad network: <paramref name="finished"/> runs at once.</summary>
    public static void ShowInterstitialAd(string placement, Action? finished) => Veltrum.Ads.ShowInterstitialAd(placement, finished);
}
