using System.Globalization;
using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>The persistent vendor id: made once from the device id (or at random) and kept in the device bucket.</summary>
public static class VendorID
{
    public const string RANDOM_PREFIX = "com.dorvask.kerbflip:";

    // What the platform reports when it has no device id.
    private const string NO_DEVICE_ID = "n/a";

    /// <summary>
    /// The stored vendor id, read through the core access (which must be registered); when none is stored, the
    /// MD5 of the device's unique id (a random id when the device has none), stored for the next save.
    /// </summary>
    public static string Get()
    {
        var core = Veltrum.Core;
        string? stored = core.GetString(BucketDevice.VENDOR_ID, null);
        if (!string.IsNullOrEmpty(stored))
            return stored;
        string deviceId = Host.Require().Platform.DeviceInfo.UniqueId;
        string id = deviceId == NO_DEVICE_ID ? GetRandomVendorID() : Encryption.CalculateMD5Hash(deviceId);
        core.SetString(BucketDevice.VENDOR_ID, id);
        return id;
    }

    /// <summary>The prefix followed by the MD5 of the epoch milliseconds and a random number in [0, 1].</summary>
    public static string GetRandomVendorID()
    {
        string seed = TimeUtils.GetEpochTimeMills().ToString(CultureInfo.InvariantCulture)
            + EngineRandom.Value.ToString(CultureInfo.InvariantCulture);
        return RANDOM_PREFIX + Encryption.CalculateMD5Hash(seed);
    }
}
