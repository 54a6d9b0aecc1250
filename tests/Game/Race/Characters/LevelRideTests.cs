/*
 * Runs one simulated ride per level data file found in the output folder. Each ride builds the
 * chunk inside a registered scene, spawns a player there, adds an automatic rider for the touches
 * and starts the race. It passes if the skater comes within 2 units of the chunk's end without
 * crashing, in 3 to 30 seconds of game time.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Race.Characters;

/// <summary>The tuning against the packaged tracks: the scripted touch rides every level chunk to its end without a crash.</summary>
public sealed class LevelRideTests : EngineTest
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        string folder = Path.Combine(AppContext.BaseDirectory, "assets", "Levels", "Chunks");
        // Ordinal sorting gives the cases the same order on every machine.
        foreach (string file in Directory.GetFiles(folder, "Level*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_is_ridden_to_its_end(string level)
    {
        RaceFixture.Prepare(Host, 3);
        SkaterContent.Register();
        var data = Host.Assets.LoadData<ChunkData>("Levels/Chunks/" + level)!;
        float length = data.pieces.Sum(p => p.length);
        SceneLoader.Register(level, _ =>
        {
            ChunkBuilder.Build(level, data);
            // A level chunk has no spawn of its own (the stage's start chunk does).
            Templates.Instantiate(SkaterTemplates.PLAYER, new Vector3(0f, SkaterTemplates.BALL_RADIUS, 2f), Quaternion.Identity);
        });
        SceneLoader.LoadAsync(level);
        // The player is looked up only after these two steps, once the requested scene has been
        // loaded.
        Host.Step(0.01f);
        Host.Step(0.01f);
        var player = CharacterManager.Instance!.player!;
        new SceneObject("Rider").AddComponent<SkaterAutoRider>();
        GameplayEvents.SendGameStartedEvent();

        // A crash also ends the wait, so the next assertion can report where it happened. This one
        // fails only when neither occurs within 4000 steps, or 40 s.
        Assert.True(Host.RunUntil(() => player.Transform.Position.Z > length - 2f || player.HasCrashed, 4000, 0.01f), "the ride stalls");

        Assert.False(player.HasCrashed, $"crashed at z {player.Transform.Position.Z:F0} of {length}");
        Assert.InRange(Time.TimeSinceStart, 3f, 30f);
    }
}
