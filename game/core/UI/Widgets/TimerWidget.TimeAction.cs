namespace QVGameplay;

public sealed partial class TimerWidget
{
    /// <summary>An action fired when the timer reaches a whole second.</summary>
    public sealed class TimeAction
    {
        /// <summary>The second, whole seconds.</summary>
        public int time;

        /// <summary>What runs; may be null.</summary>
        public Action? action;

        public TimeAction()
        {
        }

        public TimeAction(int time, Action? action)
        {
            this.time = time;
            this.action = action;
        }
    }
}
