using System.Globalization;
using Kerbflip.Engine;

/// <summary>
/// 64-bit and bool values over the engine's key-value store: a long is kept as its decimal text, a bool as the
/// integer 1 or 0. Text that is not a 64-bit integer reads as 0 (logged by key), so a damaged value never throws.
/// </summary>
public static class KeyValueStoreExtension
{
    /// <summary>The long under <paramref name="key"/>; <paramref name="defaultValue"/> when absent or empty, 0 when it does not parse.</summary>
    public static long GetLong(this IKeyValueStore store, string key, long defaultValue)
    {
        string text = store.GetString(key, "");
        if (string.IsNullOrEmpty(text))
            return defaultValue;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
            return value;
        Log.Warning($"'{key}' does not hold a whole number; it reads as 0.");
        return 0;
    }

    public static void SetLong(this IKeyValueStore store, string key, long value) =>
        store.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetBool(this IKeyValueStore store, string key, bool value) => store.SetInt(key, value ? 1 : 0);

    /// <summary>True exactly when the stored integer (absent: 1 or 0 from <paramref name="defaultValue"/>) is 1.</summary>
    public static bool GetBool(this IKeyValueStore store, string key, bool defaultValue) =>
        store.GetInt(key, defaultValue ? 1 : 0) == 1;
}
