/*
 * Passes consent questions and consent records to the manager given at construction, which may be
 * null; DoesGDPRApply handles that null itself, while the other calls put the field through
 * Require first.
 */
using QVGDPR.GDPR;
using QVServer.Requests;

namespace QVCore;

public sealed partial class Veltrum
{
    /// <summary>Consent, forwarded to the consent manager.</summary>
    public sealed class GDPRAccess
    {
        private readonly GDPRManager? m_gdprManager;

        internal GDPRAccess(GDPRManager? gdprManager)
        {
            m_gdprManager = gdprManager;
        }

        /// <summary>
        /// Asking DoesGDPRApply first avoids reaching Require with a null manager, since it answers
        /// false then.
        /// </summary>
        public bool HasGivenConsent() => Require(m_gdprManager, nameof(GDPR)).HasGivenConsent();

        public bool HasAnsweredGDPR() => Require(m_gdprManager, nameof(GDPR)).HasAnsweredGDPR();

        /// <summary>Whether the privacy rules apply; false without a consent manager.</summary>
        public bool DoesGDPRApply() => m_gdprManager?.DoesGDPRApply() ?? false;

        public void SetConsentRecord(GDPRConsentRecord? record) => Require(m_gdprManager, nameof(GDPR)).SetConsentRecord(record);
    }
}
