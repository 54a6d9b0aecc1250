/// <summary>Keys of the offline popup's own texts (the reward buttons use "Generic.*Button").</summary>
public static class OfflineTexts
{
    public const string TITLE = "OfflineEarnings.Title";
    public const string BODY = "OfflineEarnings.Body";
    public const string CONTINUE = "OfflineEarnings.Continue";
}
