/*
 * Rides a spawned player for 500 frames of 0.01 s over flat ground with one rail and logs state,
 * position, velocity and rail values every fifth frame, for a person to read.
 */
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
        Flat(-5f, 300f);
        Rail(60f, 76f, 0.8f);
        // REL sets the z past which the touch is lifted, 35 if unset; the rail starts at z = 60.
        float release = float.Parse(Environment.GetEnvironmentVariable("REL") ?? "35");
        var p = SpawnPlayer();
        StartRace();
        bool released = false;
        for (int i = 0; i < 500; i++)
        {
            if (!released && p.Transform.Position.Z > release) { Touch(TouchArea.PressType.UP); released = true; }
            // Once lifted, the touch goes down again only while the player is in RAIL.
            if (released && p.CurrentState == CharacterBase.States.RAIL && !p.inputDown) Touch(TouchArea.PressType.DOWN);
            Host.Step(FRAME);
            if (i % 5 == 0) m_out.WriteLine($"{i} {p.CurrentState} pos {p.Transform.Position:F2} v {p.Body!.Velocity:F2} model {p.CurrentModelPos:F2} rail {p.IsGoingToRail} rm {p.RailMagnitude:F0} in {p.inputDown} anim {p.Animator!.LastPlayed}");
        }
        foreach (var l in Logs.Lines) m_out.WriteLine(l.Level + " " + l.Message);
    }
}
