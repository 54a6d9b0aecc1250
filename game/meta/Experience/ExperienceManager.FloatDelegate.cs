namespace QVGameplay;

public sealed partial class ExperienceManager
{
    /// <param name="normalized">Progress through the current level, 0 to 1.</param>
    public delegate void FloatDelegate(float normalized);
}
