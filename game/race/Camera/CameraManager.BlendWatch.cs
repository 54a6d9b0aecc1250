using System.Collections;
using Kerbflip.Engine;

public partial class CameraManager
{
    /// <summary>
    /// The watch each camera change starts, as a body armed again for each run: after 0.1 s it waits for the brain's
    /// blend to end, then announces the camera.
    /// </summary>
    private sealed class BlendWatch : IEnumerator
    {
        private const float FIRST_LOOK = 0.1f;

        private readonly CameraManager m_manager;
        private readonly TimerWait m_wait = new(realTime: false) { Seconds = FIRST_LOOK };
        private CameraType m_type;
        private int m_step = 2;

        public BlendWatch(CameraManager manager)
        {
            m_manager = manager;
        }

        public BlendWatch Arm(CameraType type)
        {
            m_type = type;
            m_step = 0;
            return this;
        }

        public object? Current => m_step == 1 ? m_wait : null;

        public bool MoveNext()
        {
            switch (m_step)
            {
                case 0:
                    m_step = 1;
                    return true;
                case 1:
                case 3:
                    // Each frame from then on, until the blend is over.
                    if (m_manager.IsBlending)
                    {
                        m_step = 3;
                        return true;
                    }
                    break;
                default:
                    return false;
            }
            m_step = 2;
            GameplayEvents.SendFinishedCameraBlendingEvent(m_type);
            return false;
        }

        public void Reset() => m_step = 2;
    }
}
