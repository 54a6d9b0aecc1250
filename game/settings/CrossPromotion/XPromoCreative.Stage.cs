namespace QVServer.Requests;

public partial class XPromoCreative
{
    /// <summary>One stage of a creative: an asset address, its kind and its timers. HTML stages are never run here.</summary>
    public class Stage : ServerObjectDocument
    {
        public string? url;
        /// <summary>See <see cref="XPromoCreativeExtensions.GetAssetType"/>.</summary>
        public string? assetType;
        public Timer[]? timers;

        public override void AddMappings()
        {
            base.AddMappings();
            AddMapping("url", url, false);
            AddMapping("asset_type", assetType, false);
            AddMapping("timers", timers, false);
        }
    }
}
