using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>One reminder: its delay after the pause and its texts (localisation keys or plain text).</summary>
public class PushNotificationInfo : ServerObjectBase
{
    public long timeInMilliSeconds;
    public string? title;
    public string? message;

    public override void AddMappings()
    {
        AddMapping("timeInMilliSeconds", timeInMilliSeconds, false);
        AddMapping("title", title, false);
        AddMapping("message", message, false);
    }
}
