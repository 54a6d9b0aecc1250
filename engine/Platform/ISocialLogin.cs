namespace Kerbflip.Engine;

/// <summary>Login with a social network account.</summary>
public interface ISocialLogin
{
    bool IsLoggedIn { get; }

    /// <summary>The current access token; "" when logged out.</summary>
    string AccessToken { get; }

    /// <summary>Starts a login; <paramref name="done"/> gets whether it succeeded. It may run before Login returns.</summary>
    void Login(Action<bool> done);

    void Logout();
}
