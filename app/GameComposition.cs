using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>What the game puts on a host before its first frame: layers, templates and scenes.</summary>
public static class GameComposition
{
    public const string BOOT_SCENE = "Boot";

    public static void Register(Host host)
    {
        SceneLoader.Register(BOOT_SCENE, static scene => new SceneObject("Boot"));
    }
}
