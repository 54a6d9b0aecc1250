namespace Kerbflip.Engine;

/// <summary>How the internet can be reached right now. A hint only: a request may still fail.</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}
