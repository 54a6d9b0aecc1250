using Kerbflip.Engine;

namespace QVCore;

/// <summary>The load gate's wait for the game settings; so far it only keeps when loading began.</summary>
public class QVLoadGameSettings : Behaviour
{
    /// <summary>Epoch milliseconds when loading began; -1 until set.</summary>
    public static long LoadingStartTime = -1;

    static QVLoadGameSettings()
    {
        Host.RegisterStaticReset(static () => LoadingStartTime = -1);
    }
}
