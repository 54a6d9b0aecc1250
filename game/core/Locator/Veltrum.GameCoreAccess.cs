namespace QVCore;

public sealed partial class Veltrum
{
    /// <summary>The load gate and the level progress.</summary>
    public sealed partial class GameCoreAccess
    {
        private readonly QVLoadManager? m_loadManager;
        private readonly ProgressManagerAccess m_progressManagerAccess;

        internal GameCoreAccess(QVLoadManager? loadManager)
        {
            m_loadManager = loadManager;
            m_progressManagerAccess = new ProgressManagerAccess();
        }

        /// <summary>The level progress; it lives as long as the process.</summary>
        public ProgressManagerAccess ProgressManager => m_progressManagerAccess;

        /// <summary>Registers an object the loading screen waits for.</summary>
        public void RegisterObject(object obj) => Require(m_loadManager, "GameCore").AddObject(obj);

        /// <summary>The object has finished loading.</summary>
        public void UnregisterObject(object obj) => Require(m_loadManager, "GameCore").UnregisterObject(obj);

        /// <summary>True while the load gate shows its loading screen (with its settings wait).</summary>
        public bool HasLoadScreen() => m_loadManager?.LoadScreen != null;
    }
}
