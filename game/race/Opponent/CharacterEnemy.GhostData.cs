public sealed partial class CharacterEnemy
{
    /// <summary>Metadata keys of the recordings.</summary>
    public enum GhostData
    {
        RIGIDBODY_VELOCITY = 0,
    }
}
