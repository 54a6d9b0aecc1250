/*
 * Gives handlers of the level-complete signal their shape: no arguments, no result.
 */
namespace QVCapture;

public partial class CPICompletedEvent
{
    public delegate void BasicDelegate();
}
