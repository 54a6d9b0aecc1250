using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;
using QVGameplay;

/// <summary>
/// The opponent's strength: one step from 0 (easy) to 2 (hard), saved as "CURRENT_DIFFICULTY" (1 on a fresh
/// install; a saved value outside 0..2 is clamped on load). The finish zone raises it when the player arrives
/// first and lowers it when the opponent does. At race start it picks a random recording name from the current
/// level's entry of the table (by the track the level plays, so looped levels reuse their track's recordings;
/// levels beyond the table reuse it cyclically) and hands the loaded recording to the
/// opponent. An empty table, an empty slot or an empty name list gives no recording: the race goes on with the
/// opponent moved by its own physics. Main thread only.
/// </summary>
public sealed class DifficultyManager : MonoSingleton<DifficultyManager>
{
    public const int MIN_DIFFICULTY = 0;
    public const int MAX_DIFFICULTY = 2;

    /// <summary>The packaged level table: a JSON array of <see cref="LevelDifficulty"/> (null for an empty slot).</summary>
    public const string LEVEL_TABLE_PATH = "Configs/LevelDifficulties";

    private int m_currentDifficulty = 1;

    /// <summary>The level table; when the scene leaves it empty, the packaged table is loaded at initialisation.</summary>
    public LevelDifficulty?[] m_levelDifficulties = Array.Empty<LevelDifficulty?>();

    public int CurrentDifficulty => m_currentDifficulty;

    /// <summary>The name picked at the last race start; null when none was picked.</summary>
    public string? LastPickedName { get; private set; }

    protected override void Init()
    {
        GameplayEvents.GameStarted += GameplayEvents_GameStarted;
        m_currentDifficulty = Math.Clamp(Quovel.GetInt(BucketGameplay.CURRENT_DIFFICULTY, 1), MIN_DIFFICULTY, MAX_DIFFICULTY);
        if (m_levelDifficulties == null || m_levelDifficulties.Length == 0)
            m_levelDifficulties = LoadPackagedTable() ?? Array.Empty<LevelDifficulty?>();
    }

    /// <summary>The packaged table, or null when it is missing (logged).</summary>
    public static LevelDifficulty?[]? LoadPackagedTable()
    {
        var table = Host.Require().Assets.LoadData<LevelDifficulty?[]>(LEVEL_TABLE_PATH);
        if (table == null)
            Log.Warning($"No level difficulty table at '{LEVEL_TABLE_PATH}'; the opponent gets no recording.");
        return table;
    }

    public void IncreaseDifficulty()
    {
        if (m_currentDifficulty > MAX_DIFFICULTY - 1)
            return;
        m_currentDifficulty++;
        Quovel.SetInt(BucketGameplay.CURRENT_DIFFICULTY, m_currentDifficulty);
        Quovel.SaveAndWait();
    }

    public void LowerDifficulty()
    {
        if (m_currentDifficulty <= MIN_DIFFICULTY)
            return;
        m_currentDifficulty--;
        Quovel.SetInt(BucketGameplay.CURRENT_DIFFICULTY, m_currentDifficulty);
        Quovel.SaveAndWait();
    }

    /// <summary>
    /// A random name for <paramref name="level"/> (0-based) at the current difficulty, from the table entry
    /// level modulo the table size; null for an empty table, an empty slot or an empty list.
    /// </summary>
    public string? PickGhostName(int level)
    {
        var table = m_levelDifficulties;
        if (table == null || table.Length == 0)
            return null;
        int index = level % table.Length;
        if (index < 0)
            index += table.Length;
        var entry = table[index];
        if (entry == null)
            return null;
        var names = entry.ForDifficulty(m_currentDifficulty);
        if (names.Length == 0)
            return null;
        return new List<string>(names).GetRandom();
    }

    /// <summary>
    /// The level list entry a level plays: levels past the list loop over its last entries, so the recordings
    /// picked are those of the track actually ridden (the level itself without a level list).
    /// </summary>
    public static int TrackIndex(int level)
    {
        var order = LevelOrderManager.Exist ? LevelOrderManager.Instance : null;
        int count = order?.GetlevelCount() ?? 0;
        if (order == null || count <= 0 || level < count)
            return level;
        int buffer = Math.Clamp(order.LoopedLevelBuffer(), 1, count);
        return LevelLooping.Map(level, count, buffer);
    }

    /// <summary>Race start: the opponent's ghost player takes the picked recording (none when nothing was picked or it fails to load).</summary>
    public void GameplayEvents_GameStarted()
    {
        string? name = PickGhostName(TrackIndex(Veltrum.GameCore.ProgressManager.GetCurrentLevel()));
        LastPickedName = name;
        var recording = name != null ? GhostManager.Instance?.LoadGhostData(name) : null;
        var opponent = CharacterManager.Exist ? CharacterManager.Instance!.aiCharacter as CharacterEnemy : null;
        if (opponent != null && opponent.Exists())
            opponent.SetGhostData(recording);
    }
}
