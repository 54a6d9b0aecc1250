using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>
/// The moment a check scene stops time for (a still). The program hangs its ending on it when a screenshot is
/// asked for: that frame is saved and the program ends, so a window check waits for its moment, however many
/// frames a loaded machine needs, instead of a fixed count.
/// </summary>
public static class CheckMoment
{
    private static Action? s_reached;

    static CheckMoment()
    {
        Host.RegisterStaticReset(static () => s_reached = null);
    }

    /// <summary>What happens at the moment (once).</summary>
    public static void OnReached(Action action) => s_reached = action;

    /// <summary>Frames a still is held before it counts as reached: the camera and the trails settle on it first.</summary>
    public const int SETTLE_FRAMES = 5;

    /// <summary>The check scene is at its moment.</summary>
    public static void Reach()
    {
        var action = s_reached;
        s_reached = null;
        action?.Invoke();
    }
}
