namespace QVCore.Utils;

public static partial class WebImage
{
    /// <summary>One request's registration under its cancel key; it answers only while registered.</summary>
    private sealed class Ticket
    {
        public Ticket(string cancelKey, ulong key)
        {
            CancelKey = cancelKey;
            Key = key;
        }

        public string CancelKey { get; }

        public ulong Key { get; }

        public Kerbflip.Engine.HttpDownload? Download { get; set; }

        public bool Registered { get; set; } = true;
    }
}
