public partial class CameraManager
{
    /// <summary>One camera of the rig with the two priorities it switches between.</summary>
    public sealed class VirtualCamera
    {
        public Kerbflip.Engine.VirtualCamera? m_camera;

        /// <summary>Priority while this camera is the live one; default 10.</summary>
        public int m_maxPriority = 10;

        /// <summary>Priority while another camera is live; default 0.</summary>
        public int m_minPriority;

        public VirtualCamera()
        {
        }

        public VirtualCamera(Kerbflip.Engine.VirtualCamera camera)
        {
            m_camera = camera;
        }

        public void SwapToMaxPriority()
        {
            if (m_camera != null)
                m_camera.Priority = m_maxPriority;
        }

        public void SwapToMinPriority()
        {
            if (m_camera != null)
                m_camera.Priority = m_minPriority;
        }

        public Kerbflip.Engine.VirtualCamera? GetVirtualCamera() => m_camera;
    }
}
