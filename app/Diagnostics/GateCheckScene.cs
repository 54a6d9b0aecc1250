using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>
/// The game as it starts, with the connection gate switched on and every threshold at 0: run with --offline, a tap
/// on the start screen shows the force-connection popup instead of a race.
/// </summary>
public static class GateCheckScene
{
    public const string NAME = "GateCheck";

    public static void Build(Scene scene)
    {
        _ = scene;
        BootScene.Create();
        new SceneObject("GateSwitch").AddComponent<GateSwitch>();
    }
}
