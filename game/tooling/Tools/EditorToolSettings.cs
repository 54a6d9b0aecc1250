namespace QVTools;

public class EditorToolSettings
{
    /// <summary>The social-login set-up window's settings.</summary>
    public SocialLoginWindowSettings? socialLoginWindowSettings;
    public KeystoreSettings? keystoreSettings;
    public ToolTips? editorToolTips;
}
