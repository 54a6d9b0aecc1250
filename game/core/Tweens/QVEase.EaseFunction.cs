namespace QVGameplay;

public static partial class QVEase
{
    /// <summary>Maps a progress (normally 0 to 1) to an eased progress (0 at 0 and 1 at 1; back and elastic curves overshoot).</summary>
    public delegate float EaseFunction(float x);
}
