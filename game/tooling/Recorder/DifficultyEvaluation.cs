/*
 * Plays seeded races between the reference bot and recorded opponents and tallies the outcome. Run
 * boots one host and session, gets the level table from a folder or the packaged assets, then
 * races through levels, difficulties and seeds, loading each recording once. The counts go into a
 * Table, which turns them into win shares and a Markdown report. GhostRecorderTool calls Run after
 * writing its files, passing the same folder, so that the new recordings are what gets measured.
 */
using TextWriter = System.IO.TextWriter;
using System.Globalization;
using System.Text;
using Kerbflip.Engine;
using QVGameplay;

namespace QVTools.Recorder;

/// <summary>
/// Measures how the difficulty feels: on each level, the reference bot of middle skill races the opponent
/// replaying that level's recordings of each difficulty (the two alternating) over a number of seeds, and the
/// player's wins are counted.
/// </summary>
public sealed class DifficultyEvaluation
{
    public const int SEEDS = 20;

    private readonly Func<HeadlessHost> m_newHost;
    private readonly string m_bootScene;
    private readonly TextWriter m_log;

    public DifficultyEvaluation(Func<HeadlessHost> newHost, string bootScene, TextWriter log)
    {
        m_newHost = newHost;
        m_bootScene = bootScene;
        m_log = log;
    }

    /// <summary>Player wins per level and difficulty.</summary>
    public sealed class Table
    {
        /// <summary>
        /// The second index of both arrays is the difficulty: 0 easy, 1 normal, 2 hard.
        /// </summary>
        public Table(int levels, int seeds)
        {
            Wins = new int[levels, 3];
            Races = new int[levels, 3];
            Seeds = seeds;
        }

        public int[,] Wins { get; }

        public int[,] Races { get; }

        public int Seeds { get; }

        public int Levels => Wins.GetLength(0);

        /// <summary>Share of the races at a difficulty, over all levels, that the reference player won.</summary>
        public float PlayerWinShare(int difficulty)
        {
            // Wins and races are summed before dividing, so a level weighs by the races run on it,
            // and a level skipped for lack of recordings does not pull the share down.
            int wins = 0, races = 0;
            for (int level = 0; level < Levels; level++)
            {
                wins += Wins[level, difficulty];
                races += Races[level, difficulty];
            }
            return races == 0 ? 0f : (float)wins / races;
        }

        /// <summary>A Markdown table: the opponent's wins per level and difficulty, and the totals.</summary>
        public string ToMarkdown()
        {
            var sb = new StringBuilder();
            sb.Append("| level | easy: opponent wins | normal: opponent wins | hard: opponent wins |\n| --- | --- | --- | --- |\n");
            for (int level = 0; level < Levels; level++)
            {
                sb.Append("| ").Append(level.ToString(CultureInfo.InvariantCulture));
                // The table stores player wins while the report shows the opponent's, so the
                // difference is printed: 20 races with 8 player wins give "12 / 20". A race the
                // player did not win counts for the opponent, whatever the reason.
                for (int d = 0; d < 3; d++)
                    sb.Append(" | ").Append((Races[level, d] - Wins[level, d]).ToString(CultureInfo.InvariantCulture)).Append(" / ").Append(Races[level, d].ToString(CultureInfo.InvariantCulture));
                sb.Append(" |\n");
            }
            sb.Append("| all");
            for (int d = 0; d < 3; d++)
                sb.Append(" | ").Append(((1f - PlayerWinShare(d)) * 100f).ToString("0", CultureInfo.InvariantCulture)).Append(" %");
            sb.Append(" |\n");
            return sb.ToString();
        }
    }

    /// <summary>
    /// Races every level; the recordings and table come from <paramref name="assetsFolder"/> when given (the
    /// files the recorder just wrote), else from the packaged assets.
    /// </summary>
    public Table Run(int levels, int seeds = SEEDS, string? assetsFolder = null)
    {
        // Booting must succeed before the packaged table or a level is loaded; the host is
        // disposed on leaving, also when an exception is thrown.
        using var host = m_newHost();
        var session = new RaceSession(host);
        if (!session.Boot(m_bootScene))
            throw new InvalidOperationException("The game did not reach a loaded stage: " + RaceSession.Where());
        var entries = assetsFolder != null ? ReadTable(assetsFolder) : DifficultyManager.LoadPackagedTable() ?? Array.Empty<LevelDifficulty?>();
        if (entries.Length == 0)
            throw new InvalidOperationException("No level difficulty table.");
        var table = new Table(levels, seeds);
        var cache = new Dictionary<string, GhostManager.GhostData?>(StringComparer.Ordinal);
        for (int level = 0; level < levels; level++)
        {
            // A table shorter than the level count is reused from its start: with 3 entries, level
            // 4 takes entry 1.
            var entry = entries[level % entries.Length];
            for (int difficulty = 0; difficulty < 3; difficulty++)
            {
                var names = entry?.ForDifficulty(difficulty) ?? Array.Empty<string>();
                // With no recordings there is nothing to race, so both counts stay 0 for this
                // level and difficulty.
                if (names.Length == 0)
                    continue;
                for (int seed = 1; seed <= seeds; seed++)
                {
                    // Seeds start at 1, so with two names seed 1 takes the first, seed 2 the
                    // second and seed 3 the first again; 20 seeds give each recording 10 races.
                    string name = names[(seed - 1) % names.Length];
                    // A null result is cached too, so a recording that was not found is not looked
                    // up again for later seeds.
                    if (!cache.TryGetValue(name, out var recording))
                        cache[name] = recording = Load(name, assetsFolder);
                    // The level is loaded anew before each race, so one seed's race does not start
                    // from where the last one ended.
                    if (!session.LoadLevel(level))
                        throw new InvalidOperationException($"Level {level} did not load: {RaceSession.Where()}");
                    var result = session.Race(RaceBotPolicy.Reference, seed, opponentRecording: recording);
                    table.Races[level, difficulty]++;
                    if (result.PlayerWon)
                        table.Wins[level, difficulty]++;
                }
            }
            m_log.WriteLine($"level {level}: player wins easy {table.Wins[level, 0]}, normal {table.Wins[level, 1]}, hard {table.Wins[level, 2]} of {seeds}");
        }
        return table;
    }

    /// <summary>
    /// Reads the path GhostRecorderTool writes the table to. A missing file throws, while a JSON
    /// null becomes an empty array, which Run rejects.
    /// </summary>
    private static LevelDifficulty?[] ReadTable(string assetsFolder)
    {
        string text = File.ReadAllText(Path.Combine(assetsFolder, "Configs", "LevelDifficulties.json"));
        // The serializer skips public fields unless IncludeFields is set.
        return System.Text.Json.JsonSerializer.Deserialize<LevelDifficulty?[]>(text, new System.Text.Json.JsonSerializerOptions { IncludeFields = true })
            ?? Array.Empty<LevelDifficulty?>();
    }

    /// <summary>
    /// Without a folder the recording comes from the running game's GhostManager, so the session
    /// must be booted first. With one, a missing file yields null instead of an exception, and the
    /// race is run with that null.
    /// </summary>
    private static GhostManager.GhostData? Load(string name, string? assetsFolder)
    {
        if (assetsFolder == null)
            return GhostManager.Instance?.LoadGhostData(name);
        string path = Path.Combine(assetsFolder, "GhostData", name + ".json");
        return File.Exists(path) ? GhostManager.FromJson(File.ReadAllText(path), out _) : null;
    }
}
