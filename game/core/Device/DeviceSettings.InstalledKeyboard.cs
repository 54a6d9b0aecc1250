namespace QVCore.Utils;

public partial class DeviceSettings
{
    /// <summary>An input keyboard: its language tag ("en-GB") and the native name of its language.</summary>
    public sealed class InstalledKeyboard
    {
        public InstalledKeyboard(string languageID, string languageDisplayName)
        {
            this.languageID = languageID;
            this.languageDisplayName = languageDisplayName;
        }

        public string languageID;

        public string languageDisplayName;
    }
}
