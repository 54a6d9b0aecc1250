/*
 * Gives UpgradeManager's static events their handler signatures, UpgradeUpgraded's carrying the
 * name.
 */
namespace QVGameplay;

public sealed partial class UpgradeManager
{
    public delegate void StringDelegate(string upgradeName);

    public delegate void BasicDelegate();
}
