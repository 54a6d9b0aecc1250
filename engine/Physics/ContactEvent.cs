/*
 * Queued notice that a pair entered, stayed or exited, sortable before its hooks run.
 */
namespace Kerbflip.Engine;

internal readonly struct ContactEvent
{
    public ContactEvent(ContactPair pair, ContactEventKind kind)
    {
        Pair = pair;
        Kind = kind;
    }

    public ContactPair Pair { get; }

    public ContactEventKind Kind { get; }
}
