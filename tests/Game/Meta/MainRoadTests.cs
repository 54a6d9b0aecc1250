using Kerbflip.Tests.Engine;
using Xunit.Abstractions;

namespace Kerbflip.Tests.Game.Meta;

[Collection("Engine")]
public sealed class MainRoadTests
{
    private readonly ITestOutputHelper m_out;

    public MainRoadTests(ITestOutputHelper output)
    {
        m_out = output;
    }

    [Fact]
    public void Probe()
    {
        using var road = new MainRoad(3);
        int completes = 0;
        GameplayEvents.LevelComplete += () => { completes++; m_out.WriteLine($"LevelComplete at {Kerbflip.Engine.Time.FrameCount} " + string.Join("; ", Kerbflip.Engine.EngineObject.FindObjectsOfType<CharacterPlayer>(true).Select(p => p.SceneObject.Scene?.Name + " root " + p.Transform.Root.SceneObject.Name + " at " + p.Transform.Position + " fin " + p.Finished))); };
        road.PlayRaces(1);
        for (int i = 0; i < 400; i++) { road.Host.Step(MainRoad.FRAME); }
        foreach (var p in Kerbflip.Engine.EngineObject.FindObjectsOfType<CharacterPlayer>(true))
            m_out.WriteLine($"player {p.GetHashCode()} scene {p.SceneObject.Scene?.GetHashCode()} {p.SceneObject.Scene?.Name} loaded {p.SceneObject.Scene?.IsLoaded} parent {p.Transform.Parent?.SceneObject.Name} at {p.Transform.Position} state {p.CurrentState}");
        foreach (var r in Kerbflip.Engine.EngineObject.FindObjectsOfType<SceneRoot>(true))
            m_out.WriteLine($"root {r.SceneObject.Name} scene {r.SceneObject.Scene?.GetHashCode()} at {r.Transform.Position}");
        road.PlayRaces(3);
        foreach (var l in road.Lines) m_out.WriteLine(l);
        m_out.WriteLine(string.Join(" > ", road.Screens));
    }
}
