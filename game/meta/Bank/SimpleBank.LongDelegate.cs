namespace QVGameplay;

public sealed partial class SimpleBank
{
    /// <param name="money">The balance after the change.</param>
    public delegate void LongDelegate(long money);
}
