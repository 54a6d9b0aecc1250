namespace QVServer.Requests;

public partial class XPromoCreative
{
    /// <summary>A named timer of a stage ("close", "skip", "duration").</summary>
    public class Timer : ServerObjectDocument
    {
        public string? key;
        public int value;

        public override void AddMappings()
        {
            base.AddMappings();
            AddMapping("key", key, false);
            AddMapping("value", value, false);
        }
    }
}
