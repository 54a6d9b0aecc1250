namespace QVGameplay;

/// <summary>
/// <see cref="CoroutineUtils.LerpFloat(float, float, float, Action{float}, Action?, QVEase.Type, bool, bool)"/> as a
/// body armed again for each run (see <see cref="Tween{T}"/>).
/// </summary>
public sealed class FloatTween : Tween<float>
{
    public FloatTween(Action<float> valueChanged) : base(valueChanged)
    {
    }

    /// <summary>Readies a run from <paramref name="start"/> to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public FloatTween Arm(float start, float end, float duration, QVEase.Type type, Action? finished = null, bool clamp = true, bool unscaledTime = false)
    {
        ArmRun(start, end, duration, type, finished, clamp, unscaledTime);
        return this;
    }

    protected override float Lerp(float start, float end, float k) => start + (end - start) * k;
}
