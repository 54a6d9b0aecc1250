using System.Globalization;
using System.Text;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVTools.Recorder;

namespace Kerbflip.Tests.Game.Tooling.Recorder;

/// <summary>Whole races of the composed game, headless: the reference bot rides the player against the opponent's packaged recordings.</summary>
[Collection("Engine")]
public sealed class HeadlessRaceTests
{
    /// <summary>Progress (fraction of the stage) by which a racer must lead for the crown check: a few metres.</summary>
    private const float CLEAR_LEAD = 0.01f;

    private sealed record Outcome(RaceResult Result, int Difficulty, string Trace, List<string> CrownErrors, int CrownChecks);

    /// <summary>One race on level <paramref name="level"/> at normal, with the difficulty's own pick; every frame checks the crown.</summary>
    private static Outcome Race(int level, int seed)
    {
        var previous = Log.Sink;
        Log.Sink = new RecordingLogSink();
        try
        {
            using var host = GameHost.Create();
            var session = new RaceSession(host);
            Assert.True(session.Boot(BootScene.NAME), RaceSession.Where());
            Assert.True(session.LoadLevel(level), RaceSession.Where());
            Assert.Equal(1, DifficultyManager.Instance!.CurrentDifficulty);
            var characters = CharacterManager.Instance!;
            var player = characters.player!;
            var opponent = characters.aiCharacter!;
            var trace = new StringBuilder();
            var crownErrors = new List<string>();
            bool? leader = null;
            float since = 0f;
            int checks = 0;
            void Watch()
            {
                if (!player.Exists() || !opponent.Exists() || player.IsInYardstick || opponent.IsInYardstick || !player.GameStarted)
                    return;
                if (Time.FrameCount % 5 == 0)
                    trace.Append(string.Create(CultureInfo.InvariantCulture, $"{player.Transform.Position.Z:0.000}/{opponent.Transform.Position.Z:0.000};"));
                bool aiLeads = characters.AIProgress > characters.PlayerProgress;
                // A lead counts once it is more than a frame's travel: within one frame the racers report one
                // after the other, so a hair's lead is seen both ways.
                bool clear = MathF.Abs(characters.AIProgress - characters.PlayerProgress) > CLEAR_LEAD;
                since = clear && leader == aiLeads ? since + Time.DeltaTime : 0f;
                leader = clear ? aiLeads : null;
                // Once the lead has held past the crown's delay, the crown sits on the leader only.
                if (since <= CharacterBase.CROWN_CHANGE_DELAY + 0.1f)
                    return;
                checks++;
                if (opponent.Crown!.ActiveSelf != aiLeads || player.Crown!.ActiveSelf == aiLeads)
                    crownErrors.Add(string.Create(CultureInfo.InvariantCulture, $"{Time.TimeSinceStart:0.00}: ai leads {aiLeads}, crowns player {player.Crown!.ActiveSelf} ai {opponent.Crown!.ActiveSelf}"));
            }
            var watcher = new SceneObject("Watcher").AddComponent<FrameHook>();
            watcher.OnLateUpdate = Watch;
            var result = session.Race(RaceBotPolicy.Reference, seed, useDifficultyPick: true);
            Assert.NotNull(DifficultyManager.Instance!.LastPickedName);
            return new Outcome(result, DifficultyManager.Instance.CurrentDifficulty, trace.ToString(), crownErrors, checks);
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    [Fact]
    public void APlayerBotAgainstANormalRecording_BothFinish_TheCrownFollowsTheLeader_TheDifficultyMoves_AndARerunIsIdentical()
    {
        var first = Race(0, 11);
        Assert.True(first.Result.BothArrived, $"player {RaceSession.Seconds(first.Result.PlayerArrival)}, opponent {RaceSession.Seconds(first.Result.OpponentArrival)}");
        Assert.Empty(first.CrownErrors);
        Assert.True(first.CrownChecks > 50, $"a clear lead held only {first.CrownChecks} frames");
        // First into the finish zone moves the difficulty: the player up from normal, the opponent down.
        Assert.Equal(first.Result.PlayerWon ? 2 : 0, first.Difficulty);

        var second = Race(0, 11);
        Assert.Equal(first.Result.PlayerArrival, second.Result.PlayerArrival);
        Assert.Equal(first.Result.OpponentArrival, second.Result.OpponentArrival);
        Assert.Equal(first.Trace, second.Trace);
        Assert.Equal(first.Difficulty, second.Difficulty);
    }

    /// <summary>Calls a delegate after each frame's updates.</summary>
    private sealed class FrameHook : Behaviour
    {
        public Action? OnLateUpdate { get; set; }

        protected override void LateUpdate() => OnLateUpdate?.Invoke();
    }
}
