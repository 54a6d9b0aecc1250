using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>What the game puts on a host before its first frame: layers, templates and scenes.</summary>
public static class GameComposition
{
    /// <summary>The first scene: the bootstrap with the project hooks.</summary>
    public const string BOOT_SCENE = BootScene.NAME;

    public static void Register(Host host) => Register(host, new PhysicsWorld());

    /// <summary>As <see cref="Register(Host)"/>, with a physics world made beforehand (not yet added to any host).</summary>
    public static void Register(Host host, PhysicsWorld physics)
    {
        // The race's stages, skaters and pickups collide in one world.
        host.AddSystem(physics);
        SceneLoader.Register(BOOT_SCENE, BootScene.Build);
        QVCore.UI.PopUpTemplates.Register();
        QVServer.UI.ForceUpgradePopupTemplate.Register();
        QVGDPR.UI.PopUpGDPRTemplate.Register();
        QVRating.UI.RatePopUpTemplate.Register();
        RaceStageContent.Register();
        SkaterContent.Register();
        RaceHudContent.Register();
        RaceLoopContent.Register();
        MetaProgressionContent.Register();
    }
}
