using QVServer.Server;

namespace QVServer.Requests;

/// <summary>Sends one consent answer as a consent element; the answer and any failure are ignored.</summary>
public class GDPRServer : BaseServer
{
    private static readonly Action<OrderedDictionary<string, object?>> s_ignoreError = _ => { };
    private static readonly Action<ResponseObjectHandler> s_ignoreSuccess = _ => { };

    /// <summary>Sends the consent texts' <paramref name="version"/> as consented or refused at <paramref name="time"/> (epoch ms).</summary>
    public void UpdateGDPRAgreed(string? version, bool agreed, long time) => Send(version, agreed, time);

    /// <summary>The same request for the privacy policy; nothing here calls it.</summary>
    public void UpdatePrivacyPolicyAgreed(string? version, bool agreed, long time) => Send(version, agreed, time);

    private static void Send(string? version, bool agreed, long time)
    {
        var element = new GDPRConsentRecord.Element
        {
            consentID = version,
            status = agreed ? GDPRConsentRecord.Element.CONSENTED : GDPRConsentRecord.Element.REFUSED,
            deviceTime = time,
        };
        GDPR.Update(new GDPR.GDPROptions { m_consentList = [element] }, s_ignoreError, s_ignoreSuccess);
    }
}
