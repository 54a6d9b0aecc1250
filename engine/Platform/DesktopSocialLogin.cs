namespace Kerbflip.Engine;

/// <summary>No social network on desktop: never logged in, and every login fails at once.</summary>
public sealed class DesktopSocialLogin : ISocialLogin
{
    public bool IsLoggedIn => false;

    public string AccessToken => "";

    public void Login(Action<bool> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        done(false);
    }

    public void Logout()
    {
    }

    public bool IsInitialised { get; private set; }

    /// <summary>Nothing to start on the desktop: logged, ready at once.</summary>
    public void Start(Action? initialised)
    {
        Log.Info("Social network: no SDK on the desktop; started without one");
        IsInitialised = true;
        initialised?.Invoke();
    }

    /// <summary>Logged only: nothing is sent.</summary>
    public void ActivateApp() => Log.Info("Social network: app activation (not sent)");
}
