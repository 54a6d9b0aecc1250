using Kerbflip.Engine;

namespace QVCore.UI;

/// <summary>
/// Stops game time while any instance lives. The time scale in force before the first holder is restored
/// when the last one goes, so a slowed game comes back slowed.
/// </summary>
public class PauseTimeScale : Behaviour
{
    private static int s_pauseCount;
    private static float s_restoreScale = 1f;

    static PauseTimeScale()
    {
        Host.RegisterStaticReset(static () =>
        {
            s_pauseCount = 0;
            s_restoreScale = 1f;
        });
    }

    /// <summary>Live holders.</summary>
    public static int PauseCount => s_pauseCount;

    protected override void Awake()
    {
        if (s_pauseCount <= 0)
        {
            s_pauseCount = 0;
            s_restoreScale = Time.TimeScale;
        }
        s_pauseCount++;
        Time.TimeScale = 0f;
    }

    protected override void OnDestroy()
    {
        s_pauseCount--;
        if (s_pauseCount > 0)
            return;
        s_pauseCount = 0;
        Time.TimeScale = s_restoreScale;
    }
}
