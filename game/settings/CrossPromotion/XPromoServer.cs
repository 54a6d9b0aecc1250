using QVServer.Server;

namespace QVServer.Requests;

/// <summary>Issues the cross-promotion query under its own request group and hands the answers to its delegate; a failure's table is dropped.</summary>
public partial class XPromoServer : BaseServer
{
    private readonly IDelegate m_delegate;

    public XPromoServer(IDelegate del)
    {
        ArgumentNullException.ThrowIfNull(del);
        m_delegate = del;
    }

    public void GetXPromo(string? sdkVersion) =>
        XPromoRequest.RequestXPromo(new XPromoRequest.XPromoOptions(sdkVersion) { requestGroupId = m_requestGroupId },
            Failed, m_delegate.GetXPromoFromServerSuccess, m_delegate.GetXPromoCacheFromServer);

    private void Failed(OrderedDictionary<string, object?> error) => m_delegate.GetXPromoFromServerFail();
}
