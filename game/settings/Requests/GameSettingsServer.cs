using QVServer.Server;

namespace QVServer.Requests;

/// <summary>Asks for the settings document and turns its three answers into calls of the delegate.</summary>
public partial class GameSettingsServer : BaseServer
{
    private readonly IDelegate m_delegate;
    private readonly Action<ResponseObjectHandler> m_onSuccess;
    private readonly Action<ResponseObjectHandler> m_onCache;
    private readonly Action<OrderedDictionary<string, object?>> m_onError;

    public GameSettingsServer(IDelegate settingsDelegate)
    {
        m_delegate = settingsDelegate ?? throw new ArgumentNullException(nameof(settingsDelegate));
        m_onSuccess = OnSuccess;
        m_onCache = OnCache;
        m_onError = OnError;
    }

    private void OnSuccess(ResponseObjectHandler response) => m_delegate.GetGameSettingsSuccess(response);

    private void OnCache(ResponseObjectHandler response) => m_delegate.GetGameSettingsCache(response);

    private void OnError(OrderedDictionary<string, object?> error) => m_delegate.GetGameSettingsFail();

    /// <summary>Requests the document; a cached answer younger than <paramref name="cacheTimeout"/> ms answers at once.</summary>
    public void GetGameSettings(int cacheTimeout) =>
        GameSettingsRequest.RequestGameSettings(new BaseOptions { cacheTimeOut = cacheTimeout }, m_onError, m_onSuccess, m_onCache);
}
