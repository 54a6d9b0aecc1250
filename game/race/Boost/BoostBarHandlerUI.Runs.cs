using System.Collections;
using Kerbflip.Engine;
using QVCore;
using QVGameplay;

// The fill and the drain as bodies armed again for each run, started on handles kept for them, so a grind or a pad
// mid-race makes no garbage.
public sealed partial class BoostBarHandlerUI
{
    /// <summary>Fills the bar by <c>boostBarIncreaseSpeed</c> % a second, frame by frame; a full bar starts boost mode.</summary>
    private sealed class FillRun : IEnumerator
    {
        private readonly BoostBarHandlerUI m_bar;
        private bool m_done = true;

        public FillRun(BoostBarHandlerUI bar)
        {
            m_bar = bar;
        }

        public FillRun Arm()
        {
            m_done = false;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (m_done)
                return false;
            var bar = m_bar;
            if (bar.FillAmount < FILL_MAX)
            {
                float speed = ConfigParams.Instance?.boostBarIncreaseSpeed ?? 3f;
                bar.SetFillAmount(bar.FillAmount + speed * SPEED_PERCENTAGE * Time.DeltaTime);
                if (bar.m_fillBar != null)
                    return true;
                m_done = true;
                return false;
            }
            m_done = true;
            bar.m_fillRoutine = null;
            bar.StartBoost();
            return false;
        }

        public void Reset() => m_done = true;
    }

    /// <summary>Empties the bar over <c>boostBarDuration</c> (read when it starts), then ends boost mode.</summary>
    private sealed class DrainRun : IEnumerator
    {
        private readonly BoostBarHandlerUI m_bar;
        private float m_duration;
        private float m_start;
        private float m_elapsed;
        private int m_step = 2;

        public DrainRun(BoostBarHandlerUI bar)
        {
            m_bar = bar;
        }

        public DrainRun Arm()
        {
            m_step = 0;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            var bar = m_bar;
            switch (m_step)
            {
                case 0:
                    m_duration = ConfigParams.Instance?.boostBarDuration ?? 3f;
                    m_start = bar.FillAmount;
                    m_elapsed = 0f;
                    m_step = 1;
                    break;
                case 1:
                    break;
                default:
                    return false;
            }
            if (m_elapsed < m_duration)
            {
                bar.SetFillAmount(MathX.Lerp(m_start, FILL_MIN, m_elapsed / m_duration));
                m_elapsed += Time.DeltaTime;
                return true;
            }
            m_step = 2;
            bar.SetFillAmount(FILL_MIN);
            bar.m_drainRoutine = null;
            GameplayEvents.SendBoostBarState(BarState.NORMAL, false);
            bar.StopAndClear(ref bar.m_hapticsRoutine);
            bar.PlayAnimation(ANIM_BOOSTBAR_DEFAULT);
            return false;
        }

        public void Reset() => m_step = 2;
    }

    [NotCloned] private RoutineSlots<FillRun>? m_fills;
    [NotCloned] private RoutineSlots<DrainRun>? m_drains;

    private void CreateRuns()
    {
        m_fills = new RoutineSlots<FillRun>(this, () => new FillRun(this), 1);
        m_drains = new RoutineSlots<DrainRun>(this, () => new DrainRun(this), 1);
    }

    // A fill started from inside the last one's own step gets a body of its own, kept for the next such start.
    private Routine RunFill()
    {
        m_fills ??= new RoutineSlots<FillRun>(this, () => new FillRun(this), 1);
        m_fills.Take(out int slot).Arm();
        return m_fills.Start(slot);
    }

    private Routine RunDrain()
    {
        m_drains ??= new RoutineSlots<DrainRun>(this, () => new DrainRun(this), 1);
        m_drains.Take(out int slot).Arm();
        return m_drains.Start(slot);
    }
}
