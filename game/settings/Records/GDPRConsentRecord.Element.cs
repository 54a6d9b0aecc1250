namespace QVServer.Requests;

public partial class GDPRConsentRecord
{
    /// <summary>One consent answer; all three keys go back to the back end.</summary>
    public class Element : ServerObjectBase
    {
        public const string CONSENTED = "consented";
        public const string REFUSED = "refused";

        /// <summary>The version of the consent texts answered.</summary>
        public string? consentID;
        /// <summary><see cref="CONSENTED"/> or <see cref="REFUSED"/>.</summary>
        public string? status;
        /// <summary>Epoch milliseconds on the device when the answer was given.</summary>
        public long deviceTime;

        public override void AddMappings()
        {
            AddMapping("consent_id", consentID, true);
            AddMapping("status", status, true);
            AddMapping("device_time", deviceTime, true);
        }
    }
}
