namespace Kerbflip.Engine;

/// <summary>Login outcome set by the test; a successful login sets <see cref="AccessToken"/> to <see cref="TokenOnLogin"/>.</summary>
public sealed class FakeSocialLogin : ISocialLogin
{
    public bool IsLoggedIn { get; set; }

    public string AccessToken { get; set; } = "";

    /// <summary>Whether the next logins succeed. Default true.</summary>
    public bool LoginSucceeds { get; set; } = true;

    public string TokenOnLogin { get; set; } = "test-access-token";

    public int LoginCount { get; private set; }

    public int LogoutCount { get; private set; }

    public void Login(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        LoginCount++;
        if (LoginSucceeds)
        {
            IsLoggedIn = true;
            AccessToken = TokenOnLogin;
        }
        done(LoginSucceeds);
    }

    public void Logout()
    {
        LogoutCount++;
        IsLoggedIn = false;
        AccessToken = "";
    }
}
