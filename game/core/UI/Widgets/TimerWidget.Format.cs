namespace QVGameplay;

public sealed partial class TimerWidget
{
    /// <summary>How the display shows the timer.</summary>
    public enum Format
    {
        /// <summary>"mm:ss", minutes with at least two digits.</summary>
        MINUTES_SECONDS = 0,

        /// <summary>Whole seconds.</summary>
        SECONDS = 1,

        /// <summary>Whole seconds + 1 (a count-down that reads 1 in its last second).</summary>
        SECONDS_PLUS_1 = 2,
    }
}
