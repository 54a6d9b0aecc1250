namespace Kerbflip.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Advances by the scaled frame delta (stops while the time scale is 0).</summary>
    NORMAL = 0,
    /// <summary>Advances by the real frame delta, ignoring the time scale.</summary>
    UNSCALED_TIME = 1,
}
