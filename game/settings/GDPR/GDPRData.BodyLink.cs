namespace QVGDPR.GDPR;

public partial class GDPRData
{
    /// <summary>A paragraph and the caption of the link it offers (each a localisation key; empty: none).</summary>
    public sealed class BodyLink
    {
        public string? bodyKey;
        public string? linkKey;
        public string? link;
    }
}
