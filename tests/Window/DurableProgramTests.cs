using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using QVCore;
using System.Runtime.Versioning;
using QVCore.Utils;
using SdkJson = QVCore.Utils.JsonSerializer;

namespace Kerbflip.Tests.Window;

/// <summary>
/// The program on a real data folder, the bot playing, stopped the hard way: killed at random moments in and between
/// races, quit by signals, and its folder made unwritable for a while. Whatever a printed race line shows is on disk.
/// </summary>
[Collection("Window")]
[UnsupportedOSPlatform("windows")]
public sealed partial class DurableProgramTests : IDisposable
{
    private static readonly TimeSpan s_generous = TimeSpan.FromSeconds(90);

    private readonly string m_data = Path.Combine(Path.GetTempPath(), "kerbflip-durable-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (!Directory.Exists(m_data))
            return;
        foreach (string folder in Directory.GetDirectories(m_data, "*", SearchOption.AllDirectories).Prepend(m_data))
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(m_data, recursive: true);
    }

    [GeneratedRegex(@"^race: level (\d+), (winner (player|opponent), distance \d+ ft|failed|gave up), coins (\d+), bank (-?\d+)$")]
    private static partial Regex RaceLine();

    private static bool IsRace(string line) => RaceLine().IsMatch(line);

    // The bot's other lines, each with the bank: a level of offline earnings or a board item bought, an offline reward taken.
    [GeneratedRegex(@"^(?:(?:upgrade: offline_earnings \d+|shop: \S+), cost (\d+)|offline: (\d+) coins x(\d+)), bank (-?\d+)(?:, wears .+)?$")]
    private static partial Regex MetaLine();

    private static bool IsBotLine(string line) => IsRace(line) || MetaLine().IsMatch(line);

    // The bank before a bot line: a race's coins and an offline reward only add, a purchase takes its cost.
    private static long BankBefore(string line)
    {
        var race = RaceLine().Match(line);
        if (race.Success)
            return long.Parse(race.Groups[5].Value, CultureInfo.InvariantCulture) - long.Parse(race.Groups[4].Value, CultureInfo.InvariantCulture);
        var meta = MetaLine().Match(line);
        long N(int group) => long.Parse(meta.Groups[group].Value, CultureInfo.InvariantCulture);
        return meta.Groups[1].Success ? N(4) + N(1) : N(4) - N(2) * N(3);
    }

    private static bool IsRaceStart(string line) => line.Contains("Ghost file name:", StringComparison.Ordinal);

    /// <summary>What a race line promises about the next start: the level index at least, the bank at least.</summary>
    private readonly record struct Promise(int Level, long Bank)
    {
        /// <summary>The level of the last race line and the bank of the last bot line (a purchase after a race lowers it).</summary>
        public static Promise Of(IReadOnlyList<string> botLines)
        {
            var race = Of(botLines.Last(IsRace));
            var meta = MetaLine().Match(botLines[^1]);
            return meta.Success ? race with { Bank = long.Parse(meta.Groups[4].Value, CultureInfo.InvariantCulture) } : race;
        }

        public static Promise Of(string line)
        {
            var m = RaceLine().Match(line);
            Assert.True(m.Success, line);
            int level = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            // A finished race moved the 0-based index past the race's 1-based level; a failed one left it there.
            int index = m.Groups[3].Success ? level : level - 1;
            return new Promise(index, long.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture));
        }
    }

    private LiveProgram Start(int seed) =>
        LiveProgram.Start("--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data", m_data);

    private string StoreFile => Path.Combine(m_data, "prefs.json");

    /// <summary>The saved level index and bank, read from the store file as the next start reads it; the file must parse.</summary>
    private (int Level, long Bank) Saved()
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(StoreFile));
        var values = document.RootElement.GetProperty("values");
        var core = Bucket(values, BucketGameCore.BUCKET_KEY);
        var bank = Bucket(values, BucketGameplaySubmodule.BUCKET_KEY);
        int level = core != null && core.TryGetValue(BucketGameCore.PROGRESS_MANAGER_LEVEL_INDEX, out object? l) ? Convert.ToInt32(l, CultureInfo.InvariantCulture) : 0;
        long money = bank != null && bank.TryGetValue(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, out object? b)
            ? long.Parse((string)b!, CultureInfo.InvariantCulture)
            : 0;
        return (level, money);
    }

    private static OrderedDictionary<string, object?>? Bucket(JsonElement values, string key)
    {
        if (!values.TryGetProperty(key, out var entry))
            return null;
        var envelope = Assert.IsType<OrderedDictionary<string, object?>>(SdkJson.JsonDecode(entry.GetProperty("value").GetString()));
        string json = Compression.DecompressStringGZip(Assert.IsType<string>(envelope[BucketBase.KEY_DATA]));
        return Assert.IsType<OrderedDictionary<string, object?>>(SdkJson.JsonDecode(json));
    }

    private void AssertKept(Promise promise, string when)
    {
        var saved = Saved();
        Assert.True(saved.Level >= promise.Level, $"{when}: level index {saved.Level} saved, {promise.Level} printed");
        Assert.True(saved.Bank >= promise.Bank, $"{when}: bank {saved.Bank} saved, {promise.Bank} printed");
    }

    [Fact]
    public void Killed_at_random_moments_in_and_between_races_each_start_goes_on_from_the_last_race_printed()
    {
        var random = new Random(21);
        Promise? promise = null;
        for (int round = 0; round < 10; round++)
        {
            using var program = Start(round);
            // The moment: on a race line, or as a race starts, a few races in, and a random bit later.
            int races = random.Next(0, 3);
            if (races > 0)
                program.WaitForOutput(IsRace, races, s_generous);
            bool inRace = random.Next(2) == 0;
            if (inRace)
                program.WaitForError(IsRaceStart, races + 1, s_generous);
            Thread.Sleep(random.Next(0, 400));
            program.KillHard();

            string[] all = program.Output.Where(IsBotLine).ToArray();
            string[] lines = all.Where(IsRace).ToArray();
            if (promise is { } before && lines.Length > 0)
            {
                // The first race of this start began where the last printed race left off.
                var m = RaceLine().Match(lines[0]);
                Assert.True(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) - 1 >= before.Level, $"round {round}: {lines[0]} after level index {before.Level}");
                // And the bank where the last printed line left it.
                long startBank = BankBefore(all[0]);
                Assert.True(startBank >= before.Bank, $"round {round}: {all[0]} after bank {before.Bank}");
            }
            if (lines.Length > 0)
                promise = Promise.Of(all);
            if (promise is { } now)
                AssertKept(now, $"round {round} ({(inRace ? "in a race" : "between races")}, {lines.Length} races)");
        }
        Assert.NotNull(promise);
    }

    [Theory]
    [InlineData(LiveProgram.SIGTERM)]
    [InlineData(LiveProgram.SIGHUP)]
    public void A_quit_signal_saves_everything_and_exits_cleanly(int signal)
    {
        using var program = Start(4);
        program.WaitForOutput(IsRace, 1, s_generous);
        program.WaitForError(IsRaceStart, 2, s_generous);

        program.Signal(signal);

        Assert.Equal(0, program.WaitForExit(s_generous));
        Assert.Contains("received: quitting", program.Errors);
        // The quit path ran to its end: pause, save, quit.
        Assert.Contains("headless frames", program.Errors);
        Assert.DoesNotContain("[ERROR]", program.Errors);
        AssertKept(Promise.Of(program.Output.Where(IsBotLine).ToArray()), "after the signal");
    }

    [SigIntFact]
    public void Ctrl_C_saves_everything_and_exits_cleanly() => A_quit_signal_saves_everything_and_exits_cleanly(LiveProgram.SIGINT);

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_once_the_run_goes_on_and_the_next_writable_moment_saves()
    {
        Directory.CreateDirectory(m_data);
        using var program = Start(4);
        program.WaitForOutput(IsRace, 1, s_generous);

        var restore = MakeUnwritable();
        // Races go on, each ending in a save that cannot be written.
        program.WaitForOutput(IsRace, 3, s_generous);
        restore();
        string written = program.WaitForOutput(IsRace, 4, s_generous);
        AssertKept(Promise.Of(written), "once the folder was writable again");

        program.Signal(LiveProgram.SIGTERM);
        Assert.Equal(0, program.WaitForExit(s_generous));
        string errors = program.Errors;
        Assert.Single(Regex.Matches(errors, @"\[ERROR\] Could not save settings"));
        Assert.Contains("saved to", errors);
        AssertKept(Promise.Of(program.Output.Where(IsBotLine).ToArray()), "after the quit");
    }

    /// <summary>
    /// Stops the store file from being replaced; answers how to undo it. The folder is made read-only; where that does
    /// not stop writes (root ignores the mode), the file's name is taken by a folder instead, which no rename replaces.
    /// </summary>
    private Action MakeUnwritable()
    {
        var mode = File.GetUnixFileMode(m_data);
        File.SetUnixFileMode(m_data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        string probe = Path.Combine(m_data, "probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (UnauthorizedAccessException)
        {
            return () => File.SetUnixFileMode(m_data, mode);
        }
        File.SetUnixFileMode(m_data, mode);
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                // A save may rename a new file into place between the two steps; then go again.
                File.Delete(StoreFile);
                Directory.CreateDirectory(Path.Combine(StoreFile, "taken"));
                break;
            }
            catch (IOException) when (attempt < 100)
            {
            }
        }
        return () => Directory.Delete(StoreFile, recursive: true);
    }
}
