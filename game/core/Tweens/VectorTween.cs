using System.Numerics;

namespace QVGameplay;

/// <summary>
/// <see cref="CoroutineUtils.LerpVector(Vector3, Vector3, float, Action{Vector3}, QVEase.Type, Action?, bool, bool)"/>
/// as a body armed again for each run (see <see cref="Tween{T}"/>).
/// </summary>
public sealed class VectorTween : Tween<Vector3>
{
    public VectorTween(Action<Vector3> valueChanged) : base(valueChanged)
    {
    }

    /// <summary>Readies a run from <paramref name="start"/> to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public VectorTween Arm(Vector3 start, Vector3 end, float duration, QVEase.Type type, Action? finished, bool clamp = true, bool unscaledTime = false)
    {
        ArmRun(start, end, duration, type, finished, clamp, unscaledTime);
        return this;
    }

    protected override Vector3 Lerp(Vector3 start, Vector3 end, float k) => start + (end - start) * k;
}
