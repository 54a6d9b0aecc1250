using TextWriter = System.IO.TextWriter;
using System.Globalization;
using System.Text;
using Kerbflip.Engine;
using QVGameplay;

namespace QVTools.Recorder;

/// <summary>
/// The authoring tool that makes the opponent's packaged recordings: on a headless host with the game composed
/// it plays every level, first with the reference bot (to learn how long a middle player takes there), then
/// with the bot of each difficulty, and keeps <see cref="PER_DIFFICULTY"/> runs per difficulty whose times sit
/// where the difficulty should: easy runs slower than every reference run, hard runs faster than every one,
/// normal runs between. It writes "GhostData/Track_lLevel&lt;n&gt;_g&lt;k&gt;.json" (k 0-1 easy, 2-3 normal, 4-5 hard)
/// and the level table "Configs/LevelDifficulties.json" under the given assets folder, then measures the felt
/// difficulty (<see cref="DifficultyEvaluation"/>) on the new recordings and returns its table.
/// </summary>
public sealed class GhostRecorderTool
{
    public const int PER_DIFFICULTY = 2;
    public const int REFERENCE_RUNS = 8;
    public const int MAX_CANDIDATES = 30;

    private static readonly RaceBotPolicy[] s_allPolicies =
    {
        RaceBotPolicy.Easy, RaceBotPolicy.EasyHopper, RaceBotPolicy.Normal, RaceBotPolicy.Hard, RaceBotPolicy.HardHopper,
    };

    /// <summary>Seconds the easy runs must be slower than the slowest reference run, and the hard runs faster than the fastest.</summary>
    public const float MARGIN_SECONDS = 0.3f;

    private readonly Func<HeadlessHost> m_newHost;
    private readonly string m_bootScene;
    private readonly TextWriter m_log;

    /// <param name="newHost">Makes a host with the game composed on it (scenes, templates, content).</param>
    public GhostRecorderTool(Func<HeadlessHost> newHost, string bootScene, TextWriter log)
    {
        m_newHost = newHost;
        m_bootScene = bootScene;
        m_log = log;
    }

    /// <summary>Level id of a 0-based level index: "Level" and the index.</summary>
    public static string LevelId(int level) => GameManager.GHOST_LEVEL_PREFIX + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Records every level (or the first <paramref name="levelLimit"/>) into <paramref name="assetsFolder"/>; the felt-difficulty table.</summary>
    public DifficultyEvaluation.Table Run(string assetsFolder, int? levelLimit = null, int evaluationSeeds = DifficultyEvaluation.SEEDS)
    {
        using var host = m_newHost();
        var session = new RaceSession(host);
        if (!session.Boot(m_bootScene))
            throw new InvalidOperationException("The game did not reach a loaded stage: " + RaceSession.Where());
        int levels = LevelOrderManager.Instance?.GetlevelCount() ?? 0;
        if (levelLimit != null)
            levels = Math.Min(levels, levelLimit.Value);
        if (levels == 0)
            throw new InvalidOperationException("The level list is empty.");

        string ghostFolder = Path.Combine(assetsFolder, "GhostData");
        Directory.CreateDirectory(ghostFolder);
        var table = new LevelDifficulty[levels];
        for (int level = 0; level < levels; level++)
            table[level] = RecordLevel(session, level, ghostFolder);

        string configs = Path.Combine(assetsFolder, "Configs");
        Directory.CreateDirectory(configs);
        File.WriteAllText(Path.Combine(configs, "LevelDifficulties.json"), TableJson(table));
        m_log.WriteLine($"Wrote {levels * 3 * PER_DIFFICULTY} recordings and the level table.");
        host.Dispose();

        // Measured on a fresh host that reads the files just written, as the game will.
        var evaluation = new DifficultyEvaluation(m_newHost, m_bootScene, m_log);
        return evaluation.Run(levels, evaluationSeeds, assetsFolder);
    }

    private LevelDifficulty RecordLevel(RaceSession session, int level, string ghostFolder)
    {
        var reference = new List<float>();
        for (int seed = 1; seed <= REFERENCE_RUNS; seed++)
        {
            Load(session, level);
            var run = session.Race(RaceBotPolicy.Reference, 1000 + seed);
            if (run.PlayerArrival != null)
                reference.Add(run.PlayerArrival.Value);
        }
        // Where the reference bot never finishes, every finishing run beats it: the bands fall back to the
        // slowest runs for easy and the fastest for hard.
        float fastest = reference.Count > 0 ? reference.Min() : float.PositiveInfinity;
        float slowest = reference.Count > 0 ? reference.Max() : float.PositiveInfinity;
        m_log.WriteLine(reference.Count > 0
            ? $"level {level}: reference {fastest:0.00}-{slowest:0.00} s over {reference.Count} of {REFERENCE_RUNS} runs"
            : $"level {level}: the reference bot finished none of {REFERENCE_RUNS} runs");

        var entry = new LevelDifficulty();
        string id = LevelId(level);
        var names = new string[3][];
        for (int difficulty = 0; difficulty < 3; difficulty++)
        {
            var policies = RaceBotPolicy.CandidatesFor(difficulty);
            var policy = policies[0];
            var kept = new List<(float Time, GhostManager.GhostData Data)>();
            var spare = new List<(float Time, GhostManager.GhostData Data)>();
            var fallen = new List<(float Distance, GhostManager.GhostData Data)>();
            for (int candidate = 0; candidate < MAX_CANDIDATES && kept.Count < PER_DIFFICULTY; candidate++)
            {
                Load(session, level);
                int seed = 5000 + level * 1000 + difficulty * 100 + candidate;
                // A level the difficulty's own riders cannot finish is tried with the others as well.
                var rider = candidate < MAX_CANDIDATES / 2 ? policies[candidate % policies.Length] : s_allPolicies[candidate % s_allPolicies.Length];
                var run = session.Race(rider, seed, record: true);
                if (run.Recording == null)
                    continue;
                if (run.PlayerArrival == null)
                {
                    fallen.Add((run.PlayerDistance, run.Recording));
                    continue;
                }
                float t = run.PlayerArrival.Value;
                bool fits = difficulty switch
                {
                    0 => float.IsFinite(slowest) && t > slowest + MARGIN_SECONDS,
                    2 => float.IsFinite(fastest) && t < fastest - MARGIN_SECONDS,
                    _ => float.IsFinite(fastest) && t >= fastest && t <= slowest,
                };
                (fits ? kept : spare).Add((t, run.Recording));
            }
            // When too few runs fit, the ones nearest the band make up the number: the slowest for easy, the
            // fastest for hard, for normal the ones nearest the reference's middle.
            float middle = float.IsFinite(fastest) ? (fastest + slowest) / 2f : 0f;
            spare.Sort((a, b) => difficulty switch
            {
                0 => b.Time.CompareTo(a.Time),
                2 => a.Time.CompareTo(b.Time),
                _ => MathF.Abs(a.Time - middle).CompareTo(MathF.Abs(b.Time - middle)),
            });
            for (int i = 0; kept.Count < PER_DIFFICULTY && i < spare.Count; i++)
                kept.Add(spare[i]);
            // A level no rider could finish still gets its recordings: the runs that got furthest (the opponent
            // then falls where they fell), logged so the track can be looked at.
            fallen.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            for (int i = 0; kept.Count < PER_DIFFICULTY && i < fallen.Count; i++)
            {
                m_log.WriteLine($"  level {level}: no {policy.Name} run finished; keeping one that fell after {fallen[i].Distance:0} units");
                kept.Add((float.PositiveInfinity, fallen[i].Data));
            }
            if (kept.Count < PER_DIFFICULTY)
                throw new InvalidOperationException($"Level {level}: fewer than {PER_DIFFICULTY} {policy.Name} runs finished in {MAX_CANDIDATES} tries.");
            names[difficulty] = new string[PER_DIFFICULTY];
            for (int k = 0; k < PER_DIFFICULTY; k++)
            {
                string name = GhostManager.GhostFileName(id, difficulty * PER_DIFFICULTY + k);
                var data = kept[k].Data;
                data.m_fileName = name;
                File.WriteAllText(Path.Combine(ghostFolder, name + ".json"), CompactGhostWriter.Write(data));
                names[difficulty][k] = name;
                m_log.WriteLine($"  {name}: {policy.Name} {kept[k].Time:0.00} s, {data.m_frames.Count} frames");
            }
        }
        entry.easyGhostData = names[0];
        entry.normalGhostData = names[1];
        entry.hardGhostData = names[2];
        return entry;
    }

    private static void Load(RaceSession session, int level)
    {
        if (!session.LoadLevel(level))
            throw new InvalidOperationException($"Level {level} did not load: {RaceSession.Where()}");
    }

    /// <summary>The level table as JSON, one level per line.</summary>
    public static string TableJson(IReadOnlyList<LevelDifficulty> table)
    {
        var sb = new StringBuilder("[\n");
        for (int i = 0; i < table.Count; i++)
        {
            var e = table[i];
            sb.Append("  {\"easyGhostData\": ").Append(Names(e.easyGhostData))
                .Append(", \"normalGhostData\": ").Append(Names(e.normalGhostData))
                .Append(", \"hardGhostData\": ").Append(Names(e.hardGhostData)).Append('}')
                .Append(i + 1 < table.Count ? ",\n" : "\n");
        }
        return sb.Append("]\n").ToString();
    }

    private static string Names(string[] names) => "[" + string.Join(", ", names.Select(n => "\"" + n + "\"")) + "]";
}
