using System.Collections;
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

// Tricks: the automatic air tricks, the check that chains them while the skater stays high enough, and
// the model's spin.
public partial class CharacterBase
{
    private Action? m_trickCheck;
    private Routine? m_spinRoutine;
    private Quaternion m_spinStartRotation = Quaternion.Identity;

    /// <summary>A trick: a random air-trick animation, a 360° spin of the model, its particles, and the next check in 1–2 s.</summary>
    protected virtual void PlayTrick()
    {
        m_animator?.PlayTrickAir(null);
        m_hasDoneTrick = true;
        StartSpin(m_trickAirRotTimer, Vector3.UnitY);
        m_particleTrick?.Play();
        var config = ConfigParams.Instance;
        float delay = EngineRandom.Range(config.minTrickTime, config.maxTrickTime);
        if (m_trickCheckRoutine != null)
            StopRoutine(m_trickCheckRoutine);
        m_trickCheckRoutine = StartRoutine(CoroutineUtils.Delay(delay, m_trickCheck));
    }

    /// <summary>Another trick when no "Ramp" or "Yardstick" ground lies within <c>minHeightForTrick</c> below.</summary>
    protected void CheckTrick()
    {
        m_trickCheckRoutine = null;
        if (!m_stateMachine.IsState(States.AIR))
            return;
        if (!SkaterRays.Cast(Transform.Position, -Vector3.UnitY, ConfigParams.Instance.minHeightForTrick, SkaterRays.Mask(LAYER_RAMP, LAYER_YARDSTICK)))
            PlayTrick();
    }

    /// <summary>Starts a spin; a spin still running is ended first and the model restored to where it started.</summary>
    protected void StartSpin(float time, Vector3 axis)
    {
        if (m_model == null)
            return;
        if (m_spinRoutine != null && m_isDoingTricks)
        {
            StopRoutine(m_spinRoutine);
            m_model.LocalRotation = m_spinStartRotation;
            m_isDoingTricks = false;
        }
        m_spinRoutine = StartRoutine(DoAirTrick(time, axis));
    }

    /// <summary>Spins the model 360° about <paramref name="axis"/> over <paramref name="time"/> seconds, then restores its rotation.</summary>
    protected IEnumerator DoAirTrick(float time, Vector3 axis)
    {
        if (m_model == null)
            yield break;
        var start = m_model.LocalRotation;
        m_spinStartRotation = start;
        m_isDoingTricks = true;
        float elapsed = 0f;
        while (elapsed < time)
        {
            m_model.LocalRotation = start * MathX.AngleAxis(elapsed / time * 360f, axis);
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        m_model.LocalRotation = start;
        m_isDoingTricks = false;
        m_spinRoutine = null;
    }

    /// <summary>A hook for subclasses; nothing in any class.</summary>
    protected virtual void CheckAirTrick()
    {
    }

    /// <summary>A trick that sends the skater into the air; nothing invokes it.</summary>
    protected void AirTrickOnEnter()
    {
        m_animator?.PlayTrickAir(null);
        m_hasDoneTrick = true;
        StartSpin(m_trickAirRotTimer, Vector3.UnitY);
        m_particleTrick?.Play();
        m_startAirPos = Transform.Position.Y;
        m_stateMachine.SetState(States.AIR);
    }
}
