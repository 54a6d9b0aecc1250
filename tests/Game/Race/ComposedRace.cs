using Kerbflip.Engine;

namespace Kerbflip.Tests.Game.Race;

/// <summary>A headless host with the game composed as the program composes it (stages, skaters, HUD and camera, race loop).</summary>
internal static class ComposedRace
{
    public static HeadlessHost Create(int seed)
    {
        var host = new HeadlessHost(new HostOptions { Seed = seed });
        SceneLoader.Register(BootScene.NAME, BootScene.Build);
        QVCore.UI.PopUpTemplates.Register();
        RaceStageContent.Register();
        SkaterContent.Register();
        RaceHudContent.Register();
        RaceLoopContent.Register();
        host.AddSystem(new PhysicsWorld());
        return host;
    }
}
