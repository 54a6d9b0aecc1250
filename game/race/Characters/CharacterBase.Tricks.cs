using System.Collections;
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

// Tricks: the automatic air tricks, the check that chains them while the skater stays high enough, and
// the model's spin.
public partial class CharacterBase
{
    // Two trick checks take turns: a check's callback starts the next one while its own run is still on the stack.
    private DelayedCall[] m_trickChecks = Array.Empty<DelayedCall>();
    private readonly Routine?[] m_trickCheckHandles = new Routine?[2];
    private int m_nextTrickCheck;
    private AirTrickSpin? m_spin;
    private Routine? m_spinRoutine;
    private Quaternion m_spinStartRotation = Quaternion.Identity;

    // Made per skater (a copy of a template makes its own): the routines of tricks run again and again on these.
    private void CreateTrickRoutines()
    {
        Action check = CheckTrick;
        m_trickChecks = [new DelayedCall(check), new DelayedCall(check)];
        m_trickCheckHandles[0] = ReserveRoutine();
        m_trickCheckHandles[1] = ReserveRoutine();
        m_spin = new AirTrickSpin(this);
        m_spinRoutine = ReserveRoutine();
    }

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
        int slot = m_nextTrickCheck;
        m_nextTrickCheck = 1 - slot;
        m_trickCheckRoutine = m_trickCheckHandles[slot] = StartRoutine(m_trickChecks[slot].Arm(delay), m_trickCheckHandles[slot]);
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
        if (m_model == null || m_spin == null)
            return;
        if (m_spinRoutine != null && m_isDoingTricks)
        {
            StopRoutine(m_spinRoutine);
            m_model.LocalRotation = m_spinStartRotation;
            m_isDoingTricks = false;
        }
        // The handle stays after the spin ends (m_isDoingTricks tells whether one runs), so the next spin reuses it.
        m_spinRoutine = StartRoutine(m_spin.Arm(time, axis), m_spinRoutine);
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
