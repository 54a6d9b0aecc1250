/*
 * Spins the skater's model once through a hand-written enumerator that can be reused. Arm sets the
 * duration and axis, then the first MoveNext captures the model's rotation and raises the owner's
 * trick flag, and the last one undoes both.
 */
using System.Collections;
using System.Numerics;
using Kerbflip.Engine;

public partial class CharacterBase
{
    /// <summary>
    /// The model's spin as a routine body armed again for each trick: turns the model 360° about the axis over the
    /// time given, one step a frame, then puts its rotation back.
    /// </summary>
    private sealed class AirTrickSpin : IEnumerator
    {
        private readonly CharacterBase m_owner;
        private float m_time;
        private Vector3 m_axis;
        private Quaternion m_start;
        private float m_elapsed;
        private bool m_begun;
        private bool m_ended;

        public AirTrickSpin(CharacterBase owner)
        {
            m_owner = owner;
        }

        /// <summary>
        /// The start rotation is not read until the first step, so any earlier spin must have put
        /// the model back by then.
        /// </summary>
        public AirTrickSpin Arm(float time, Vector3 axis)
        {
            m_time = time;
            m_axis = axis;
            m_begun = false;
            m_ended = false;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            if (m_ended)
                return false;
            var model = m_owner.m_model;
            if (!m_begun)
            {
                m_begun = true;
                if (model == null)
                {
                    m_ended = true;
                    return false;
                }
                m_start = model.LocalRotation;
                // Shared with the owner so that StartSpin can restore the model when a spin is
                // stopped midway.
                m_owner.m_spinStartRotation = m_start;
                m_owner.m_isDoingTricks = true;
                m_elapsed = 0f;
            }
            // With a time of 0 this fails at once, so the division is never reached.
            if (m_elapsed < m_time)
            {
                // At 0.125 s of 0.5 s the angle is 90°.
                model!.LocalRotation = m_start * MathX.AngleAxis(m_elapsed / m_time * 360f, m_axis);
                m_elapsed += Time.DeltaTime;
                return true;
            }
            model!.LocalRotation = m_start;
            m_owner.m_isDoingTricks = false;
            m_ended = true;
            return false;
        }

        public void Reset() => Arm(m_time, m_axis);
    }
}
