public partial class CharacterBase
{
    /// <summary>The skater's states; <see cref="COUNT"/> sizes the machine.</summary>
    public enum States
    {
        START = 0,
        WAIT = 1,
        MOVEMENT = 2,
        AIR = 3,
        JUMP = 4,
        LAND = 5,
        RAIL = 6,
        FINISH = 7,
        FAIL = 8,
        COUNT = 9,
    }
}
