/*
 * Types the handlers of Ranking's resort event.
 */
namespace QVGameplay;

public sealed partial class Ranking
{
    /// <summary>
    /// Passes nothing; handlers can read RankedPlayers, already sorted.
    /// </summary>
    public delegate void BasicDelegate();
}
