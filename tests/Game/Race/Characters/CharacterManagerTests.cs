using Kerbflip.Engine;

namespace Kerbflip.Tests.Game.Race.Characters;

/// <summary>The racers' registry, the leader crown and the flags the result screen reads.</summary>
public sealed class CharacterManagerTests : RaceFixture
{
    private (CharacterPlayer Player, ProbeCharacter Opponent) Racers()
    {
        Flat(-5f, 50f);
        var player = SpawnPlayer();
        var opponent = SpawnProbe(x: 3f);
        CharacterManager.Instance!.SetAICharacter(opponent);
        return (player, opponent);
    }

    public static TheoryData<float, bool> Leaders => new()
    {
        // opponent progress (the player reports 0 on a track without markers), the player wears the crown
        { -0.1f, true },
        { 0.1f, false },
        { 0f, true },
    };

    [Theory]
    [MemberData(nameof(Leaders))]
    public void The_leader_wears_the_crown_after_the_delay_and_a_tie_goes_to_the_player(float opponent, bool playerLeads)
    {
        var racers = Racers();
        StartRace();
        for (int i = 0; i < 60; i++)
        {
            GameplayEvents.SendUpdateProgress(false, opponent);
            Host.Step(0.01f);
        }
        Assert.Equal(0f, CharacterManager.Instance!.PlayerProgress);

        Assert.Equal(playerLeads, racers.Player.Crown!.ActiveSelf);
        Assert.Equal(!playerLeads, racers.Opponent.Crown!.ActiveSelf);
    }

    [Fact]
    public void Progress_before_the_race_or_after_a_restart_is_ignored_and_the_restart_clears_the_flags()
    {
        var racers = Racers();
        var manager = CharacterManager.Instance!;
        GameplayEvents.SendUpdateProgress(false, 0.9f);
        Assert.Equal(0f, manager.AIProgress);

        StartRace();
        manager.playerWon = true;
        GameplayEvents.SendNewBestPersonalEvent();
        Assert.True(manager.newBP);
        GameplayEvents.SendUpdateProgress(false, 0.3f);
        Assert.Equal(0.3f, manager.AIProgress);

        GameplayEvents.SendRestartGameEvent();
        GameplayEvents.SendUpdateProgress(false, 0.8f);

        Assert.False(manager.playerWon);
        Assert.False(manager.newBP);
        Assert.Equal(0.3f, manager.AIProgress);
        Assert.Same(racers.Player, manager.player);
    }

    [Fact]
    public void A_racer_of_a_new_stage_replaces_the_one_before()
    {
        var first = Racers().Player;
        var second = SpawnPlayer(z: 10f);

        Assert.Same(second, CharacterManager.Instance!.player);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void The_crown_waits_its_delay_once_then_follows_every_change_one_call_late_counting_once_a_frame()
    {
        var racers = Racers();
        var crown = racers.Player.Crown!;
        var player = racers.Player;

        // 0.1 s frames: the unchanged status must be counted for more than 0.35 s, once.
        var timeline = new List<bool>();
        void Frame(bool winning, int calls = 1)
        {
            for (int c = 0; c < calls; c++)
                player.SetCrown(winning);
            Host.Step(0.1f);
            timeline.Add(crown.ActiveSelf);
        }

        Frame(true);             // a change: nothing counted
        Frame(true, calls: 5);   // 0.1 (five calls, one count)
        Frame(true);             // 0.2
        Frame(true);             // 0.3
        Frame(true);             // 0.4 > 0.35: shown
        Frame(false);            // a change: the crown stays for this call
        Frame(false);            // the next call follows it: hidden
        Frame(true);             // a change
        Frame(true);             // followed: shown
        Frame(false, calls: 2);  // a change and, in the same frame, the call that follows it

        Assert.Equal(new[] { false, false, false, false, true, true, false, false, true, false }, timeline);
    }
}
