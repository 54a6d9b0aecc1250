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

    public bool IsInitialised { get; set; }

    public int StartCount { get; private set; }

    public int Activations { get; private set; }

    /// <summary>Whether <see cref="Start"/> finishes at once (default) or waits for <see cref="FinishStart"/>.</summary>
    public bool StartsAtOnce { get; set; } = true;

    private Action? m_pendingStart;

    public void Start(Action? initialised)
    {
        StartCount++;
        m_pendingStart = initialised;
        if (StartsAtOnce)
            FinishStart();
    }

    /// <summary>Ends a held start: initialised, then its callback.</summary>
    public void FinishStart()
    {
        IsInitialised = true;
        var callback = m_pendingStart;
        m_pendingStart = null;
        callback?.Invoke();
    }

    public void ActivateApp() => Activations++;

    public void Logout()
    {
        LogoutCount++;
        IsLoggedIn = false;
        AccessToken = "";
    }
}
