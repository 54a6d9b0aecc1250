public sealed partial class CharacterPlayer
{
    /// <summary>Declared for the player; nothing reads it (the opponent's difficulty has its own manager).</summary>
    public enum Difficulty
    {
        EASY = 0,
        NORMAL = 1,
        HARD = 2,
    }
}
