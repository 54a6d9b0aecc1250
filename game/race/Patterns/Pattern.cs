using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Plays the <see cref="PatternMovement"/>s of its object one after another, forwards or ping-pong (the end
/// movements then play twice in a row, the second time reversed), handing each one's overshoot to the next so a
/// long chain keeps time. <see cref="m_timeOffset"/> starts the chain later (negative: the same movement, a duration
/// later) or skips whole movements. A cycle in which no movement can play stops the pattern.
/// </summary>
public sealed class Pattern : Behaviour
{
    public PatternMovement[] m_movements = Array.Empty<PatternMovement>();
    public int m_current = -1;
    public bool m_backWards;
    public float m_speedMultiplier = 1f;
    public float m_timeOffset;
    public bool m_pingpong;
    public bool m_playOnStart = true;

    private readonly Action<float> m_onMovementEnd;
    // Movements skipped in a row; past a whole (ping-pong) cycle nothing can ever play.
    private int m_skipped;

    public Pattern()
    {
        m_onMovementEnd = MovementEnded;
    }

    /// <summary>The movement playing (or last played); null before the first.</summary>
    public PatternMovement? Current => m_current >= 0 && m_current < m_movements.Length ? m_movements[m_current] : null;

    protected override void Awake() => m_movements = GetComponents<PatternMovement>().ToArray();

    protected override void Start()
    {
        if (m_playOnStart)
            PlayNext();
    }

    public void PlayPattern() => PlayNext();

    public void PlayNext()
    {
        if (m_movements.Length == 0)
            return;
        m_current += m_backWards ? -1 : 1;
        if (m_backWards && m_current < 0)
        {
            m_current = 0;
            m_backWards = false;
        }
        else if (!m_backWards && m_current >= m_movements.Length)
        {
            if (m_pingpong)
            {
                m_backWards = true;
                m_current = m_movements.Length - 1;
            }
            else
            {
                m_current = 0;
            }
        }
        Play();
    }

    public void Play()
    {
        if (m_movements.Length == 0)
            return;
        var movement = m_movements[m_current];
        float duration = movement.Duration;
        float offset = m_timeOffset;
        if (offset < 0f)
        {
            m_timeOffset = offset + duration;
            // Undo the step PlayNext is about to take, so the same movement plays, later by its duration.
            m_current += m_backWards ? 1 : -1;
            if (Stuck(duration))
                return;
            PlayNext();
            return;
        }
        if (offset >= duration)
        {
            m_timeOffset = offset - duration;
            if (Stuck(duration))
                return;
            PlayNext();
            return;
        }
        m_skipped = 0;
        if (m_backWards)
            movement.PlayBackwards(m_onMovementEnd, offset, m_speedMultiplier);
        else
            movement.Play(m_onMovementEnd, offset, m_speedMultiplier);
    }

    /// <summary>Stops the current movement where it is.</summary>
    public void StopPattern() => Current?.Stop(false);

    // Only movements without duration leave the offset where it was; a whole cycle of them means none will play.
    private bool Stuck(float duration)
    {
        if (duration > 0f)
        {
            m_skipped = 0;
            return false;
        }
        return ++m_skipped > 2 * m_movements.Length;
    }

    private void MovementEnded(float overshoot)
    {
        m_timeOffset = overshoot;
        PlayNext();
    }
}
