namespace Kerbflip.Engine;

/// <summary>One sound being played by a source: its main clip or a one-shot.</summary>
internal struct AudioVoice
{
    public AudioSource? m_source;
    public AudioClip? m_clip;
    /// <summary>Seconds into the clip, at pitch 1 clip time.</summary>
    public double m_position;
    /// <summary>Real seconds left before it starts.</summary>
    public double m_delay;
    public float m_volumeScale;
    public bool m_oneShot;
    public bool m_active;
    /// <summary>The frame count when it was started: the clock moves it in every later frame.</summary>
    public int m_startFrame;
    /// <summary>The backend has been told to start it.</summary>
    public bool m_started;
    public int m_nextFree;
}
