using Kerbflip.Engine;

namespace QVCore.Interface;

/// <summary>
/// The splash sequence on the bootstrap's own object: shows the splash, loads the main scene behind
/// it and announces completion. The stand-in runs no sequence: it does nothing.
/// </summary>
public class SplashScreenInterface : Behaviour
{
    public void Initialise() => ServiceTrace.Enter("SplashScreenInterface.Initialise");
}
