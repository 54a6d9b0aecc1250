using System.Collections;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// A value tween of <see cref="CoroutineUtils"/> as a body armed again for each run: every frame reports the eased
/// value (the first in the step that starts it), then calls its finished callback. Started on the handle of its
/// previous run it makes no garbage; arm it only once that run is over.
/// </summary>
public abstract class Tween<T> : IEnumerator
{
    private readonly Action<T> m_valueChanged;
    private T m_start = default!;
    private T m_end = default!;
    private float m_duration;
    private float m_elapsed;
    private QVEase.EaseFunction m_ease = QVEase.Linear;
    private Action? m_finished;
    private bool m_clamp;
    private bool m_unscaled;
    private bool m_done = true;

    protected Tween(Action<T> valueChanged)
    {
        m_valueChanged = valueChanged ?? throw new ArgumentNullException(nameof(valueChanged));
    }

    /// <summary>The value <paramref name="k"/> of the way from <paramref name="start"/> to <paramref name="end"/>, as the routine tweens compute it.</summary>
    protected abstract T Lerp(T start, T end, float k);

    /// <summary>Readies a run from <paramref name="start"/> to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    protected void ArmRun(T start, T end, float duration, QVEase.Type type, Action? finished, bool clamp, bool unscaledTime)
    {
        m_start = start;
        m_end = end;
        m_duration = duration;
        m_elapsed = 0f;
        m_ease = QVEase.GetEase(type);
        m_finished = finished;
        m_clamp = clamp;
        m_unscaled = unscaledTime;
        m_done = false;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (m_done)
            return false;
        if (m_duration > 0f && m_elapsed <= m_duration)
        {
            m_elapsed += m_unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            m_valueChanged(Lerp(m_start, m_end, CoroutineUtils.Blend(m_elapsed, m_duration, m_ease, m_clamp)));
            return true;
        }
        if (!(m_duration > 0f))
            m_valueChanged(m_end);
        m_done = true;
        m_finished?.Invoke();
        return false;
    }

    public void Reset() => m_done = true;
}
