public sealed partial class CharacterEnemy
{
    /// <summary>The event numbers of the recordings.</summary>
    public enum GhostEvent
    {
        INPUT_DOWN = 0,
        INPUT_UP = 1,
        TRICK_1 = 2,
        TRICK_2 = 3,
    }
}
