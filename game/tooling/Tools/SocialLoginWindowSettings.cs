namespace QVTools;

/// <summary>The social-login set-up window: the class it opens and a help link.</summary>
public class SocialLoginWindowSettings
{
    public string? className;
    public string? link;
}
