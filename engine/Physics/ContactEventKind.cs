namespace Kerbflip.Engine;

/// <summary>Dispatch order within a step: exits first, then enters, then stays.</summary>
internal enum ContactEventKind
{
    EXIT,
    ENTER,
    STAY,
}
