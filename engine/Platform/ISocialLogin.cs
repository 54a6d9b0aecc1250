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

    /// <summary>True once <see cref="Start"/> has finished.</summary>
    bool IsInitialised { get; }

    /// <summary>Starts the social-network SDK; <paramref name="initialised"/> runs once it is ready (it may run before Start returns).</summary>
    void Start(Action? initialised);

    /// <summary>Reports that the application became active.</summary>
    void ActivateApp();
}
