using QVCore.Utils;
using QVServer.Requests;
using QVServer.Server;

namespace QVAds.Ads;

/// <summary>Reports one ad impression's revenue data to the back end; the answer and any failure are ignored.</summary>
public class AdsServer : BaseServer
{
    /// <summary>Sends <paramref name="jsonRepresentation"/> with the vendor id, the device's epoch milliseconds and <paramref name="uniqueID"/>.</summary>
    public void SendAdImpressionILRD(string? jsonRepresentation, string? uniqueID)
    {
        var options = new AdsRequests.AdImpressionILRDOptions
        {
            m_vendorID = VendorID.Get(),
            m_impressionData = jsonRepresentation,
            m_deviceTime = TimeUtils.GetEpochTimeMills(),
            m_adUniqueID = uniqueID,
            cacheTimeOut = 0,
            requestGroupId = m_requestGroupId,
        };
        AdsRequests.AdImpressionILRD(options, AdImpressionILRDError, AdImpressionILRDSuccess);
    }

    public void AdImpressionILRDSuccess(ResponseObjectHandler response)
    {
    }

    public void AdImpressionILRDError(OrderedDictionary<string, object?> error)
    {
    }
}
