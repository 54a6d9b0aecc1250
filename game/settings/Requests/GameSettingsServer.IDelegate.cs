using QVServer.Server;

namespace QVServer.Requests;

public partial class GameSettingsServer
{
    /// <summary>Receives the settings request's answers (main thread).</summary>
    public interface IDelegate
    {
        void GetGameSettingsSuccess(ResponseObjectHandler response);

        /// <summary>A cached answer offered while the request goes on.</summary>
        void GetGameSettingsCache(ResponseObjectHandler response);

        void GetGameSettingsFail();
    }
}
