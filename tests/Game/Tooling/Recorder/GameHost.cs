using Kerbflip.Engine;

namespace Kerbflip.Tests.Game.Tooling.Recorder;

/// <summary>A headless host with the game composed as the program composes it (boot scene, popups, stages, skaters, HUD) and physics on.</summary>
public static class GameHost
{
    public static HeadlessHost Create()
    {
        var host = new HeadlessHost();
        SceneLoader.Register(BootScene.NAME, BootScene.Build);
        QVCore.UI.PopUpTemplates.Register();
        RaceStageContent.Register();
        SkaterContent.Register();
        RaceHudContent.Register();
        if (host.GetSystem<PhysicsWorld>() == null)
            host.AddSystem(new PhysicsWorld());
        return host;
    }
}
