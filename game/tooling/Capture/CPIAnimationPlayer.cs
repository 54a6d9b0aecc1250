using System.Collections;
using Kerbflip.Engine;
using QVGameplay;

namespace QVCapture;

/// <summary>
/// Runs a capture scene while the screen is held: a touch ramps the roots' animators up to full speed (the first one
/// starts the timelines; later ones ramp the global time scale back up) and plays the videos; a release ramps them
/// down and pauses the videos. Ramps last <see cref="m_playStopTime"/> seconds of real time; a new one does not stop
/// one running on the same target (ramps update in the order started). The level-complete signal ends input handling.
/// </summary>
public class CPIAnimationPlayer : Behaviour
{
    public SceneObject[] m_gameObjects = Array.Empty<SceneObject>();
    /// <summary>Seconds.</summary>
    public float m_playStopTime;
    public List<Animator> m_animators = new();
    public List<PlayableDirector> m_directors = new();
    public List<VideoPlayer> m_videos = new();
    public bool m_enabled = true;
    public bool m_playing;
    private readonly TouchArea.InputEvent m_input;
    private readonly CPICompletedEvent.BasicDelegate m_complete;

    public CPIAnimationPlayer()
    {
        m_input = HandleInput;
        m_complete = HandleLevelComplete;
    }

    protected override void Awake()
    {
        TouchArea.Input += m_input;
        CPICompletedEvent.CPILevelComplete += m_complete;
        foreach (var root in m_gameObjects)
        {
            if (!root.Exists())
                continue;
            m_animators.AddRange(root.GetComponentsInChildren<Animator>(true));
            m_directors.AddRange(root.GetComponentsInChildren<PlayableDirector>(true));
            m_videos.AddRange(root.GetComponentsInChildren<VideoPlayer>(true));
        }
        Stop(0f);
        Time.TimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        TouchArea.Input -= m_input;
        CPICompletedEvent.CPILevelComplete -= m_complete;
    }

    public void Play(float time)
    {
        foreach (var animator in m_animators)
            StartRoutine(Ramp(animator, 0f, 1f, time));
        if (!m_playing)
        {
            foreach (var director in m_directors)
                director.Play();
        }
        else if (m_directors.Count > 0)
        {
            StartRoutine(Ramp(null, 0f, 1f, time));
        }
        foreach (var video in m_videos)
            video.Play();
        m_playing = true;
    }

    public void Stop(float time)
    {
        foreach (var animator in m_animators)
            StartRoutine(Ramp(animator, 1f, 0f, time));
        if (m_playing && m_directors.Count > 0)
            StartRoutine(Ramp(null, 1f, 0f, time));
        foreach (var video in m_videos)
            video.Pause();
    }

    private void HandleInput(TouchArea.PressType press)
    {
        if (!m_enabled)
            return;
        if (press == TouchArea.PressType.DOWN)
            Play(m_playStopTime);
        else
            Stop(m_playStopTime);
    }

    private void HandleLevelComplete() => m_enabled = false;

    // An animator's speed, or the global time scale when there is no animator.
    private static IEnumerator Ramp(Animator? target, float from, float to, float duration)
    {
        float timer = 0f;
        while (timer < duration)
        {
            Set(target, from + (to - from) * Math.Clamp(timer / duration, 0f, 1f));
            yield return null;
            timer += Time.UnscaledDeltaTime;
        }
        Set(target, to);
    }

    private static void Set(Animator? target, float value)
    {
        if (target == null)
            Time.TimeScale = value;
        else if (target.Exists())
            target.Speed = value;
    }
}
