/*
 * Hands out the settings document by forwarding each request to the GameSettingsManager given at
 * registration, keeping no copy here.
 */
using QVGameSettings.GameSettings;

namespace QVCore;

public sealed partial class Veltrum
{
    /// <summary>The current settings document.</summary>
    public sealed class GameSettingsAccess
    {
        /// <summary>
        /// May be null: construction accepts that, and GetGameSettings then throws
        /// InvalidOperationException.
        /// </summary>
        private readonly GameSettingsManager? m_gameSettingsManager;

        internal GameSettingsAccess(GameSettingsManager? gameSettingsManager)
        {
            m_gameSettingsManager = gameSettingsManager;
        }

        /// <summary>The current document (asking may start a refetch).</summary>
        public global::QVGameSettings.GameSettings.GameSettings GetGameSettings() =>
            Require(m_gameSettingsManager, nameof(GameSettings)).GetGameSettings();
    }
}
