using QVServer.Requests;

namespace QVAds.Ads;

public static partial class AdsRequests
{
    /// <summary>One impression's revenue data: the common options plus the vendor id, the network's data, the device time and the ad's id.</summary>
    public class AdImpressionILRDOptions : BaseOptions
    {
        public const string KEY_VENDOR_ID = "vendor_id";
        public const string KEY_IMPRESSION_DATA = "ildr_response";
        public const string KEY_DEVICE_TIME = "device_time_ms";
        public const string KEY_AD_UNIQUE_ID = "client_unique_id";

        public string? m_vendorID;
        /// <summary>The ad network's impression-level revenue data as JSON text.</summary>
        public string? m_impressionData;
        /// <summary>Epoch milliseconds.</summary>
        public long m_deviceTime;
        public string? m_adUniqueID;

        public override void UpdateArgs(OrderedDictionary<string, object?> args)
        {
            base.UpdateArgs(args);
            args[KEY_VENDOR_ID] = m_vendorID;
            args[KEY_IMPRESSION_DATA] = m_impressionData;
            args[KEY_DEVICE_TIME] = m_deviceTime;
            args[KEY_AD_UNIQUE_ID] = m_adUniqueID;
        }
    }
}
