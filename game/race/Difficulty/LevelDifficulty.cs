/// <summary>The recordings one level offers the opponent at each difficulty (names as <c>GhostManager.LoadGhostData</c> takes them).</summary>
public sealed class LevelDifficulty
{
    public string[] easyGhostData = Array.Empty<string>();
    public string[] normalGhostData = Array.Empty<string>();
    public string[] hardGhostData = Array.Empty<string>();

    /// <summary>The list for a difficulty step: 2 hard, 1 normal, anything else easy.</summary>
    public string[] ForDifficulty(int difficulty) => difficulty switch
    {
        2 => hardGhostData ?? Array.Empty<string>(),
        1 => normalGhostData ?? Array.Empty<string>(),
        _ => easyGhostData ?? Array.Empty<string>(),
    };
}
