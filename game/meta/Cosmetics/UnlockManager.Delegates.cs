/*
 * Gives the static equip, unlock and skip events one shared handler type.
 */
namespace QVGameplay;

public sealed partial class UnlockManager
{
    public delegate void StringDelegate(string clientID);
}
