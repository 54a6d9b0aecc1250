using System.Globalization;
using Kerbflip.Engine;

namespace QVCore;

/// <summary>Reads a store value that is a number where text was expected, as invariant text, so it can be kept aside.</summary>
internal static class StoredValueText
{
    /// <summary>True (with the number as text) when the key holds an int or a float rather than text.</summary>
    public static bool TryRead(IKeyValueStore store, string key, out string text)
    {
        text = "";
        if (!store.HasKey(key))
            return false;
        // The store answers the default for another type, so two different defaults tell which type is there.
        if (store.GetInt(key, 0) == store.GetInt(key, 1))
        {
            text = store.GetInt(key, 0).ToString(CultureInfo.InvariantCulture);
            return true;
        }
        float f = store.GetFloat(key, 0f);
        if (BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(store.GetFloat(key, 1f)))
        {
            text = f.ToString("R", CultureInfo.InvariantCulture);
            return true;
        }
        return false;
    }
}
