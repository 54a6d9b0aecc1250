namespace QVCore;

public partial class AssertManager
{
    /// <summary>A queued assert: its text and the hash that identifies it.</summary>
    public class ErrorContainer
    {
        public string message = "";
        public string encrypt = "";
    }
}
