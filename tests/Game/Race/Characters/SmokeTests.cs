using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;
using Xunit.Abstractions;

namespace Kerbflip.Tests.Game.Race.Characters;

public sealed class SmokeTests : RaceFixture
{
    private readonly ITestOutputHelper m_out;
    public SmokeTests(ITestOutputHelper output) => m_out = output;

    [Fact]
    public void Ride()
    {
        Flat(-5f, 30f);
        Ground(30f, 40f, z => (z - 30f) * 0.3f, name: "Kicker");
        Flat(55f, 150f);
        Rail(70f, 90f, 1.0f);
        var p = SpawnPlayer();
        bool h1 = Physics.Raycast(new Vector3(0, 0.5f, 1), -Vector3.UnitY, out var hit, float.PositiveInfinity, Layers.Mask("Ramp"));
        bool h2 = Physics.Raycast(new Vector3(0, 0.5f, 1), -Vector3.UnitY, out var hit2, 100f);
        m_out.WriteLine($"h1 {h1} {hit.Distance} h2 {h2} {hit2.Distance} {hit2.Collider?.Name} layer {Layers.NameToLayer("Ramp")} ramp {p.m_raycastRamp?.Position}");
        m_out.WriteLine($"state {p.CurrentState} pos {p.Transform.Position}");
        StartRace();
        for (int i = 0; i < 600; i++)
        {
            if (i == 100) Touch(TouchArea.PressType.DOWN);
            if (i == 150) Touch(TouchArea.PressType.UP);
            Host.Step(FRAME);
            if (i % 10 == 0) m_out.WriteLine($"{i} {p.CurrentState} pos {p.Transform.Position} v {p.Body!.Velocity} model {p.CurrentModelPos:F2} rail {p.IsGoingToRail}");
        }
        foreach (var l in Logs.Lines) m_out.WriteLine(l.Level + " " + l.Message);
    }
}
