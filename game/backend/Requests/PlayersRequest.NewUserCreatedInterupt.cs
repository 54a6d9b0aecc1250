using QVServer.Server;

namespace QVServer.Requests;

public static partial class PlayersRequest
{
    /// <summary>Wraps a creation's success callback so the new identity is stored first.</summary>
    public sealed class NewUserCreatedInterupt(Action<ResponseObjectHandler>? success)
    {
        public void Run(ResponseObjectHandler response)
        {
            s_newUserCreatedServerCallback?.Invoke(response);
            success?.Invoke(response);
        }
    }
}
