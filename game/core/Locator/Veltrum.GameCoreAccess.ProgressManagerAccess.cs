/*
 * Exposes level and stage progress through one private ProgressManager. Reads take the manager's
 * current values, and the start, complete, fail and override calls go to that same instance, so a
 * later read reflects whatever they left there. Arguments pass through unchecked and nothing is
 * cached here.
 */
namespace QVCore;

public sealed partial class Veltrum
{
    public sealed partial class GameCoreAccess
    {
        /// <summary>The 0-based level and stage progress; owns its <see cref="QVCore.ProgressManager"/>.</summary>
        public sealed class ProgressManagerAccess
        {
            /// <summary>
            /// Built by the constructor instead of being passed in, so it is never null and needs
            /// no Require; a second access object would hold its own separate manager.
            /// </summary>
            private readonly ProgressManager m_progressManager;

            internal ProgressManagerAccess()
            {
                m_progressManager = new ProgressManager();
            }

            public int GetCurrentLevel() => m_progressManager.CurrentLevel;

            public int GetCurrentStage() => m_progressManager.CurrentStage;

            /// <inheritdoc cref="ProgressManager.StartStage"/>
            public void StartStage(int stageNumber) => m_progressManager.StartStage(stageNumber);

            /// <inheritdoc cref="ProgressManager.CompleteStage"/>
            public bool CompleteStage(int levelSize, int score, int stageNumber) => m_progressManager.CompleteStage(levelSize, score, stageNumber);

            /// <inheritdoc cref="ProgressManager.FailStage"/>
            public void FailStage(int score, int stageNumber) => m_progressManager.FailStage(score, stageNumber);

            /// <inheritdoc cref="ProgressManager.OverrideLevel"/>
            public void OverrideLevel(int level) => m_progressManager.OverrideLevel(level);

            /// <inheritdoc cref="ProgressManager.OverrideStage"/>
            public void OverrideStage(int stage) => m_progressManager.OverrideStage(stage);
        }
    }
}
