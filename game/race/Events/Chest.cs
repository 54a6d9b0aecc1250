/// <summary>
/// A finish-zone chest. For now only the type that <see cref="GameplayEvents.PlayerHitChest"/> carries;
/// its pickup and opening come with the track props.
/// </summary>
public partial class Chest
{
}
