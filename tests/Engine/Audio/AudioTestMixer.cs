/*
 * Builds a mixer whose groups and snapshots are held as properties, so tests can use them without
 * a lookup by name. The constructor makes a parent before its children, since AddGroup takes the
 * parent, and makes the groups before the snapshots that set their volumes.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>Master with Music and SFX under it (and UI under SFX), and the four on/off snapshots.</summary>
public sealed class AudioTestMixer
{
    public AudioTestMixer()
    {
        Mixer = new AudioMixer("Main");
        Master = Mixer.AddGroup("Master");
        Music = Mixer.AddGroup("Music", Master);
        Sfx = Mixer.AddGroup("SFX", Master);
        Ui = Mixer.AddGroup("UI", Sfx);
        All = Mixer.AddSnapshot("All");
        MusicOnly = Mixer.AddSnapshot("MusicOnly");
        MusicOnly.SetVolume(Sfx, AudioMixer.SILENT_DB);
        SfxOnly = Mixer.AddSnapshot("SFXOnly");
        SfxOnly.SetVolume(Music, AudioMixer.SILENT_DB);
        None = Mixer.AddSnapshot("None");
        // Setting Master alone is enough where a parent's volume carries down to Music, SFX and
        // UI.
        None.SetVolume(Master, AudioMixer.SILENT_DB);
        Mixer.ExposeParameter("MusicVolume", Music);
    }

    public AudioMixer Mixer { get; }
    public AudioMixerGroup Master { get; }
    public AudioMixerGroup Music { get; }
    public AudioMixerGroup Sfx { get; }
    public AudioMixerGroup Ui { get; }
    public AudioMixerSnapshot All { get; }
    public AudioMixerSnapshot MusicOnly { get; }
    public AudioMixerSnapshot SfxOnly { get; }
    public AudioMixerSnapshot None { get; }

    /// <summary>
    /// The null-forgiving mark hides a failed lookup, so pass one of the four names added above.
    /// </summary>
    public AudioMixerSnapshot Snapshot(string name) => Mixer.FindSnapshot(name)!;
}
