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
}
