/*
 * Records the mixer's output to a WAV file and measures each channel's tone before and after a
 * setting changes. Music and effects play different frequencies, so one recording can be separated
 * into the two channels again. The test records 0.2 s at full level, applies the change, records
 * 0.2 s more, disposes the host and only then reads the file.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVAudio;

namespace Kerbflip.Tests.Game.Core.Audio;

/// <summary>What leaves the mixer, read back from the WAV file: a tone on the music channel, another on the effects channel.</summary>
public sealed class AudioOutputTests : AudioTestBase, IDisposable
{
    /// <summary>
    /// A tenth of a second, the length measured, holds 22 whole cycles of this tone and 176 of the
    /// effects tone.
    /// </summary>
    private const float MUSIC_HZ = 220f;
    private const float SFX_HZ = 1760f;
    /// <summary>
    /// The two tones together peak at no more than 0.6, which stays below full scale.
    /// </summary>
    private const float AMPLITUDE = 0.3f;
    private readonly string m_folder = Directory.CreateTempSubdirectory("kerbflip-audio-out-").FullName;

    /// <summary>One second of a sine that loops without a seam.</summary>
    private static AudioClipReference Tone(float hz)
    {
        var samples = new float[22050];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = AMPLITUDE * MathF.Sin(2f * MathF.PI * hz * i / 22050f);
        return new AudioClipReference { audioClip = new AudioClip(hz + " Hz", samples, 1, 22050) };
    }

    /// <summary>
    /// Each row holds a label, the change to apply, and the share of AMPLITUDE then expected from
    /// music and from effects. In the last row the switch wins over the volume: a quarter volume
    /// with effects off gives 0.
    /// </summary>
    public static TheoryData<string, Action<AudioManager>, float, float> Settings => new()
    {
        { "all on", _ => { }, 1f, 1f },
        { "music off", m => m.MusicEnabled = false, 0f, 1f },
        { "effects off", m => m.SFXEnabled = false, 1f, 0f },
        { "both off", m => { m.MusicEnabled = false; m.SFXEnabled = false; }, 0f, 0f },
        { "music at half", m => m.SetChannelVolumeInTime(AudioManager.CHANNEL_MUSIC, 0.5f, 0f), 0.5f, 1f },
        { "effects at a quarter, music off", m => { m.SetChannelVolumeInTime(AudioManager.CHANNEL_SFX, 0.25f, 0f); m.MusicEnabled = false; }, 0f, 0.25f },
        { "a muted channel's volume", m => { m.SetChannelVolumeInTime(AudioManager.CHANNEL_SFX, 0.25f, 0f); m.SFXEnabled = false; }, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void The_music_and_effect_channels_follow_the_switches_and_the_volumes(string setting, Action<AudioManager> apply, float music, float sfx)
    {
        string path = Path.Combine(m_folder, "mix.wav");
        StartAudio();
        // The recorder is set before either tone starts, because the sample offsets below count
        // from the start of the file.
        AudioSystem.For(Host).SetBackend(new ClockedMixBackend(new WavFileWriter(path, AudioSystem.OUTPUT_SAMPLE_RATE)));
        Manager.Play(Tone(MUSIC_HZ), AudioManager.CHANNEL_MUSIC, 0, true, true, null, 1f);
        Manager.Play(Tone(SFX_HZ), AudioManager.CHANNEL_SFX, 0, true, true, null, 1f);
        Advance(0.2f);
        apply(Manager);
        Advance(0.2f);
        Host.Dispose();

        var wav = WavFile.Read(path);
        // A tenth of a second in samples. The windows cover 0.1 to 0.2 s, before the change at 0.2
        // s, and 0.3 to 0.4 s, which leaves a tenth for the change to settle.
        int tenth = AudioSystem.OUTPUT_SAMPLE_RATE / 10;
        // Before the change both play in full; after it each channel at its setting.
        Assert.Equal(AMPLITUDE, wav.Amplitude(MUSIC_HZ, tenth, tenth), 0.005);
        Assert.Equal(AMPLITUDE, wav.Amplitude(SFX_HZ, tenth, tenth), 0.005);
        Assert.True(Math.Abs(AMPLITUDE * music - wav.Amplitude(MUSIC_HZ, 3 * tenth, tenth)) < 0.005, $"{setting}: music {wav.Amplitude(MUSIC_HZ, 3 * tenth, tenth):0.000}");
        Assert.True(Math.Abs(AMPLITUDE * sfx - wav.Amplitude(SFX_HZ, 3 * tenth, tenth)) < 0.005, $"{setting}: effects {wav.Amplitude(SFX_HZ, 3 * tenth, tenth):0.000}");
    }

    /// <summary>
    /// Hides the base method. The class names IDisposable again so that a call through the
    /// interface lands here, and the base is torn down before the folder is deleted.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }
}
