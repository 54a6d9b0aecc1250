/*
 * The states Selectable resolves to, one at a time, to choose its tint.
 */
namespace Kerbflip.Engine;

public enum SelectionState
{
    NORMAL,
    HIGHLIGHTED,
    PRESSED,
    DISABLED,
}
