using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>Removes itself (not its object) before the first frame.</summary>
public class DesktopApp : Behaviour
{
    protected override void Start() => EngineObject.Destroy(this);
}
