using QVCore;

namespace QVAttribution.Attribution;

/// <summary>
/// Reports the install to the attribution service, started or stopped by consent. The stand-in has no
/// rules and makes no service call: nothing is reported.
/// </summary>
public sealed class InstallAttributionProvider : ProviderBase
{
    public override void Initialise() => ServiceTrace.Enter("InstallAttributionProvider.Initialise");

    public override void DoOnApplicationPause(bool pause) => ServiceTrace.Enter("InstallAttributionProvider.DoOnApplicationPause", pause);
}
