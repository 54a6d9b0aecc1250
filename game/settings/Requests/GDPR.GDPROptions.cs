/*
 * Turns consent answers into request arguments: GDPR.Update passes its new request's args to
 * UpdateArgs before queueing it.
 */
namespace QVServer.Requests;

public static partial class GDPR
{
    /// <summary>The common arguments and "consent_list": each element's uploadable keys, in list order.</summary>
    public class GDPROptions : BaseOptions
    {
        public const string KEY_CONSENT_LIST = "consent_list";

        public GDPRConsentRecord.Element[]? m_consentList;

        public override void UpdateArgs(OrderedDictionary<string, object?> args)
        {
            base.UpdateArgs(args);
            // A null array still yields an empty list under the key, and null elements are
            // skipped: [a, null, b] sends two tables.
            var list = new List<object?>(m_consentList?.Length ?? 0);
            if (m_consentList != null)
                foreach (var element in m_consentList)
                    if (element != null)
                        list.Add(element.GenerateHashTable(true));
            args[KEY_CONSENT_LIST] = list;
        }
    }
}
