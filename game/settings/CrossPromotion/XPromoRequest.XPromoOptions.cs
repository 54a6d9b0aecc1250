/*
 * Adds the SDK version to the query's arguments; RequestXPromo calls UpdateArgs to fill the
 * request before queueing it.
 */
namespace QVServer.Requests;

public static partial class XPromoRequest
{
    /// <summary>The common options plus the SDK's version.</summary>
    public class XPromoOptions : BaseOptions
    {
        public const string KEY_SDK_VERSION = "quovel_sdk_version";

        public string? m_quovelSDKVersion;

        public XPromoOptions(string? quovelSDKVersion)
        {
            m_quovelSDKVersion = quovelSDKVersion;
        }

        public override void UpdateArgs(OrderedDictionary<string, object?> args)
        {
            base.UpdateArgs(args);
            // A null version still writes the key, with a null value.
            args[KEY_SDK_VERSION] = m_quovelSDKVersion;
        }
    }
}
