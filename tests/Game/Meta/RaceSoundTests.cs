using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVGameplay;
using Xunit.Abstractions;

namespace Kerbflip.Tests.Game.Meta;

/// <summary>
/// A seeded bot race rendered into a WAV file on the frame clock, as "--audio-out" writes it headless: each sound
/// is found in the file where its moment happened, and a pause of the application is silence.
/// </summary>
[Collection("Engine")]
public sealed class RaceSoundTests : IDisposable
{
    private const int SEED = 7;
    private const int FRAME_SAMPLES = AudioSystem.OUTPUT_SAMPLE_RATE / 60;
    /// <summary>Frames the application stays paused, a little after the first coin.</summary>
    private const int PAUSE_FRAMES = 30;

    private readonly string m_folder = Directory.CreateTempSubdirectory("kerbflip-race-sound-").FullName;
    private readonly ILogSink m_previousSink = Log.Sink;
    private readonly ITestOutputHelper m_out;

    public RaceSoundTests(ITestOutputHelper output)
    {
        m_out = output;
        Log.Sink = new RecordingLogSink();
    }

    public void Dispose()
    {
        Log.Sink = m_previousSink;
        Directory.Delete(m_folder, recursive: true);
    }

    private sealed class Moments
    {
        public readonly List<int> Jumps = new(), Landings = new(), Coins = new(), Tallies = new(), Purchases = new();
        public int PauseStart = -1;
    }

    /// <summary>Plays the bot's first race and its claim; notes each moment's frame; the frame count is the sample clock.</summary>
    private (WavFile Wav, Moments At, PlayerSounds Sounds) Render()
    {
        string path = Path.Combine(m_folder, "race.wav");
        var at = new Moments();
        PlayerSounds? sounds = null;
        using (var road = new MainRoad(SEED))
        {
            AudioSystem.For(road.Host).SetBackend(new ClockedMixBackend(new WavFileWriter(path, AudioSystem.OUTPUT_SAMPLE_RATE)));
            int frame = 0;
            void Landed() => at.Landings.Add(frame);
            void Coin(System.Numerics.Vector3 _) => at.Coins.Add(frame);
            void Bought(string _) => at.Purchases.Add(frame);
            GameplayEvents.PlayerLanded += Landed;
            GameplayEvents.PickedCoin += Coin;
            QVGameplay.UpgradeManager.UpgradeUpgraded += Bought;
            try
            {
                bool jumping = false;
                var shown = new Dictionary<CoinWidget, (long Shown, bool Resting)>();
                int limit = (int)(600f / MainRoad.FRAME);
                for (; frame < limit && road.Lines.Count < 2; frame++)
                {
                    if (at.PauseStart < 0 && at.Coins.Count > 0 && frame == at.Coins[0] + 3)
                    {
                        at.PauseStart = frame;
                        road.Host.SendPause(true);
                    }
                    if (at.PauseStart >= 0 && frame == at.PauseStart + PAUSE_FRAMES)
                        road.Host.SendPause(false);
                    road.Host.Step(MainRoad.FRAME);
                    var player = CharacterManager.Exist ? CharacterManager.Instance!.player : null;
                    if (player.Exists())
                    {
                        sounds ??= player!.GetComponent<PlayerSounds>();
                        bool now = player!.CurrentState == CharacterBase.States.JUMP;
                        if (now && !jumping)
                            at.Jumps.Add(frame);
                        jumping = now;
                    }
                    // A tally sounds on the first step of a count: the first frame its shown value moves after it rested on its target.
                    foreach (var widget in EngineObject.FindObjectsOfType<CoinWidget>())
                    {
                        if (!shown.TryGetValue(widget, out var was))
                            was = (widget.Shown, true);
                        bool moved = widget.Shown != was.Shown;
                        // The count down after the bot buys an upgrade sounds under the upgrade's own sound: not matched.
                        if (moved && was.Resting && !at.Purchases.Exists(p => frame - p >= 0 && frame - p <= 3))
                            at.Tallies.Add(frame);
                        shown[widget] = (widget.Shown, moved ? false : was.Resting || widget.Shown == widget.Target);
                    }
                }
            }
            finally
            {
                GameplayEvents.PlayerLanded -= Landed;
                GameplayEvents.PickedCoin -= Coin;
            }
            m_out.WriteLine(string.Join("\n", road.Lines));
        }
        Assert.NotNull(sounds);
        return (WavFile.Read(path), at, sounds!);
    }

    /// <summary>Frames read to match a sound: 60 ms, short enough that the next coin seldom covers it.</summary>
    private const int MATCH_FRAMES = 2646;

    [Fact]
    public void The_jumps_landing_coins_and_tallies_sound_where_they_happen_and_a_pause_is_silent()
    {
        var (wav, at, sounds) = Render();
        int pauseEnd = at.PauseStart + PAUSE_FRAMES;
        m_out.WriteLine($"jumps {string.Join(",", at.Jumps)}\nlandings {string.Join(",", at.Landings)}\ncoins {string.Join(",", at.Coins)}\ntallies {string.Join(",", at.Tallies)}\npause {at.PauseStart}");

        // Each moment's sound starts at the first sample of its frame; sounds of the pause start when it ends.
        void Sounds(string kind, List<int> frames, AudioClip clip, int atLeast)
        {
            var matches = frames.Where(f => f < at.PauseStart || f >= pauseEnd + 10).Select(f => wav.Match(clip, f * FRAME_SAMPLES, MATCH_FRAMES)).ToList();
            m_out.WriteLine($"{kind}: {string.Join(" ", matches.Select(m => m.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)))}");
            Assert.True(matches.Count >= atLeast, $"{matches.Count} {kind} moments");
            Assert.All(matches, m => Assert.True(m >= 0.3, $"a {kind} matched {m:0.00}"));
            matches.Sort();
            Assert.True(matches[matches.Count / 2] >= 0.7, $"{kind}: the median match is {matches[matches.Count / 2]:0.00}");
        }
        Sounds("jump", at.Jumps, sounds.m_jump!.audioClip!, 2);
        Sounds("landing", at.Landings, sounds.m_land!.audioClip!, 2);
        Sounds("coin", at.Coins, sounds.m_coin!.audioClip!, 20);
        Sounds("tally", at.Tallies, Veltrum.Audio.AudioSoundList!.CoinWidgetTallyUp!.audioClip!, 20);

        // A coin was sounding when the application paused; not a sample while paused; it goes on after.
        Assert.True(at.PauseStart > 0);
        Assert.True(wav.Peak((at.PauseStart - 1) * FRAME_SAMPLES, FRAME_SAMPLES) > 1000);
        Assert.Equal(0, wav.Peak(at.PauseStart * FRAME_SAMPLES, PAUSE_FRAMES * FRAME_SAMPLES));
        Assert.True(wav.Peak(pauseEnd * FRAME_SAMPLES, FRAME_SAMPLES) > 1000);
    }
}
