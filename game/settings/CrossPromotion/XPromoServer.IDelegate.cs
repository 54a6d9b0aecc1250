/*
 * XPromoServer passes the two response methods straight to the request as callbacks; its own
 * failure handler calls the third.
 */
using QVServer.Server;

namespace QVServer.Requests;

public partial class XPromoServer
{
    /// <summary>Hears the cross-promotion answers.</summary>
    public interface IDelegate
    {
        void GetXPromoFromServerSuccess(ResponseObjectHandler response);

        void GetXPromoCacheFromServer(ResponseObjectHandler response);

        void GetXPromoFromServerFail();
    }
}
