using System.Collections;
using Kerbflip.Engine;

namespace QVHaptics.Haptics;

public partial class HapticsManager
{
    /// <summary>
    /// One burst as a routine body armed again for each burst: a vibration, then a random gap, as many times as asked.
    /// Back on the manager's free list once its last gap has passed.
    /// </summary>
    private sealed class BurstSteps : IEnumerator
    {
        private readonly HapticsManager m_owner;
        private readonly TimerWait m_scaled = new(realTime: false);
        private readonly TimerWait m_real = new(realTime: true);
        private int m_count;
        private int m_done;
        private float m_gap;
        private HapticType m_type;
        private bool m_realTime;
        private bool m_ended;

        public BurstSteps(HapticsManager owner)
        {
            m_owner = owner;
        }

        /// <summary>The handle of the last run, reused by the next.</summary>
        public Routine? Handle;

        public BurstSteps Arm(int count, float gap, HapticType type, bool realTime)
        {
            m_count = count;
            m_gap = gap;
            m_type = type;
            m_realTime = realTime;
            m_done = 0;
            m_ended = false;
            return this;
        }

        public object? Current => m_ended ? null : m_realTime ? m_real : m_scaled;

        public bool MoveNext()
        {
            if (m_ended)
                return false;
            if (m_done >= m_count)
            {
                m_ended = true;
                m_owner.m_freeBursts.Push(this);
                return false;
            }
            m_done++;
            m_owner.Trigger(m_type);
            var wait = m_realTime ? m_real : m_scaled;
            wait.Seconds = m_gap * (float)s_gaps.NextDouble();
            return true;
        }

        public void Reset() => Arm(m_count, m_gap, m_type, m_realTime);
    }
}
