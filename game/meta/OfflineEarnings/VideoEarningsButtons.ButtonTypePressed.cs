public sealed partial class VideoEarningsButtons
{
    /// <summary>The button pressed; the value is also the payout multiplier.</summary>
    public enum ButtonTypePressed
    {
        COLLECT = 1,
        DOUBLE = 2,
        TRIPLE = 3,
    }
}
