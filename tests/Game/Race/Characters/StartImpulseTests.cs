using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using Kerbflip.Tests.Game.Tooling.Recorder;
using QVCore;
using QVTools.Recorder;

namespace Kerbflip.Tests.Game.Race.Characters;

/// <summary>
/// The race-start impulse gives both skaters the tuned start speed whatever runs the start: a touch handled
/// before the skaters' updates in a frame (the program's bot and input, made before the stage) or after them
/// (the recorder's session, made once the stage is there).
/// </summary>
[Collection("Engine")]
public sealed class StartImpulseTests
{
    /// <summary>Frames ridden after the start: long enough for the first fixed steps, short of the first ramp.</summary>
    private const int FRAMES = 10;

    /// <summary>Starts the race in its update once armed; where it sits in the update order is the point.</summary>
    private sealed class Starter : Behaviour
    {
        public bool Armed { get; set; }

        protected override void Update()
        {
            if (!Armed)
                return;
            Armed = false;
            GameManager.Instance!.StartGame();
        }
    }

    private static (float Tuned, float Player, float Opponent) SpeedsAfterStart(bool starterBeforeSkaters)
    {
        var previous = Log.Sink;
        Log.Sink = new RecordingLogSink();
        try
        {
            using var host = GameHost.Create();
            Starter? starter = null;
            if (starterBeforeSkaters)
            {
                var obj = new SceneObject("Starter");
                EngineObject.KeepAcrossLoads(obj);
                starter = obj.AddComponent<Starter>();
            }
            var session = new RaceSession(host);
            Assert.True(session.Boot(BootScene.NAME), RaceSession.Where());
            starter ??= new SceneObject("Starter").AddComponent<Starter>();
            host.Step(RaceSession.FRAME);
            starter.Armed = true;
            for (int i = 0; i <= FRAMES; i++)
                host.Step(RaceSession.FRAME);
            var characters = CharacterManager.Instance!;
            Assert.True(characters.player!.GameStarted);
            float tuned = ConfigParams.Instance.startBoost * ConfigParams.FIXED_TIME_STEP;
            return (tuned, characters.player!.Body!.Velocity.Z, characters.aiCharacter!.Body!.Velocity.Z);
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    [Fact]
    public void TheStartSpeedIsTheTunedOne_WhetherTheStartComesBeforeOrAfterTheSkatersUpdates()
    {
        // Start boost 12 m/s, then a tenth of a second of push: a little above it, far below a doubled start.
        var after = SpeedsAfterStart(false);
        var before = SpeedsAfterStart(true);
        float tuned = after.Tuned;
        foreach (float speed in new[] { after.Player, after.Opponent, before.Player, before.Opponent })
            Assert.InRange(speed, tuned - 0.5f, tuned + 1f);
        Assert.Equal(after.Player, before.Player, 0.05f);
        Assert.Equal(after.Opponent, before.Opponent, 0.05f);
    }
}
