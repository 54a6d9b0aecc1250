using System.Collections;
using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// <see cref="CoroutineUtils.LerpVector(Vector3, Vector3, float, Action{Vector3}, QVEase.Type, Action?, bool, bool)"/>
/// as a body armed again for each run: every frame reports the eased value (the first in the step that starts it),
/// then calls its finished callback. Started on the handle of its previous run it makes no garbage; arm it only once
/// that run is over.
/// </summary>
public sealed class VectorTween : IEnumerator
{
    private readonly Action<Vector3> m_valueChanged;
    private Vector3 m_start;
    private Vector3 m_end;
    private float m_duration;
    private float m_elapsed;
    private QVEase.EaseFunction m_ease = QVEase.Linear;
    private Action? m_finished;
    private bool m_clamp;
    private bool m_unscaled;
    private bool m_done = true;

    public VectorTween(Action<Vector3> valueChanged)
    {
        m_valueChanged = valueChanged ?? throw new ArgumentNullException(nameof(valueChanged));
    }

    /// <summary>Readies a run from <paramref name="start"/> to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public VectorTween Arm(Vector3 start, Vector3 end, float duration, QVEase.Type type, Action? finished, bool clamp = true, bool unscaledTime = false)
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
        return this;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (m_done)
            return false;
        if (m_duration > 0f && m_elapsed <= m_duration)
        {
            m_elapsed += m_unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            m_valueChanged(m_start + (m_end - m_start) * CoroutineUtils.Blend(m_elapsed, m_duration, m_ease, m_clamp));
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
