using Kerbflip.Engine;
using QVCore;

namespace QVGameplay;

/// <summary>The sound button of the settings: shows <see cref="m_on"/> while music is on and <see cref="m_off"/> while it is off; a press flips music and sound effects together.</summary>
public sealed class SoundToggleWidget : Behaviour
{
    /// <summary>Shown while music is on; may be null.</summary>
    public SceneObject? m_on;

    /// <summary>Shown while music is off; may be null.</summary>
    public SceneObject? m_off;

    protected override void Start() => Refresh();

    /// <summary>Sets music and sound effects to the opposite of the music switch (music first), then shows the new state.</summary>
    public void OnMusicTooglePressed()
    {
        var audio = Veltrum.Audio;
        bool on = !audio.MusicEnabled;
        audio.MusicEnabled = on;
        audio.SFXEnabled = on;
        Refresh();
    }

    private void Refresh()
    {
        bool music = Veltrum.Audio.MusicEnabled;
        if (m_on.Exists())
            m_on!.SetActive(music);
        if (m_off.Exists())
            m_off!.SetActive(!music);
    }
}
