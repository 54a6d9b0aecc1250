namespace Kerbflip.Engine;

/// <summary>A voice inside a <see cref="VoiceMixer"/>: where it reads its clip and how loud.</summary>
internal struct MixVoice
{
    public AudioClip? m_clip;
    /// <summary>Read position in clip frames.</summary>
    public double m_cursor;
    public float m_gain;
    public float m_pitch;
    public bool m_loop;
    public bool m_paused;
}
