/*
 * Passes a fixed event name and the caller's mediator to AdSchema.
 */
namespace QVAnalytics.Analytics;

/// <summary>"ad_banner".</summary>
public sealed class AdBannerSchema : AdSchema
{
    public AdBannerSchema(string? mediator) : base("ad_banner", mediator)
    {
    }
}
