/*
 * Gives handlers of the clock-change event their shape: no arguments, no result.
 */
namespace QVCore.Utils;

public sealed partial class AppDelegateLoudspeaker
{
    public delegate void SignificantTimeChangeDelegate();
}
