/*
 * Plays a looping sine through the audio system into a WAV file while the host steps frames, then
 * reads the file back with WavFile to check its length, loudness and silences. Tone sets the
 * backend and starts the source, and the test then steps Host. File length follows the stepped
 * time, not the wall clock, so exact frame counts can be asserted.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>The mixer's output written to a WAV file on the frame clock.</summary>
public sealed class WavOutputTests : EngineTest, IDisposable
{
    private const int RATE = AudioSystem.OUTPUT_SAMPLE_RATE;
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this folder or its
    /// out.wav.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("kerbflip-wav-").FullName;

    /// <summary>
    /// At 22050 samples a second a 441 Hz cycle takes exactly 50 samples, so a one-second clip
    /// holds whole cycles and loops without a click.
    /// </summary>
    private static AudioClip Sine(float hz, float seconds, float amplitude)
    {
        var samples = new float[(int)(seconds * 22050)];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / 22050f);
        return new AudioClip("sine", samples, 1, 22050);
    }

    private (string Path, AudioSource Source) Tone(float volume)
    {
        string path = Path.Combine(m_folder, "out.wav");
        // The backend is set before Play, so the file holds the tone from its first frame.
        AudioSystem.For(Host).SetBackend(new ClockedMixBackend(new WavFileWriter(path, RATE)));
        var source = new SceneObject("tone").AddComponent<AudioSource>();
        source.Clip = Sine(441f, 1f, 0.5f);
        source.Loop = true;
        source.Volume = volume;
        source.Play();
        return (path, source);
    }

    [Fact]
    public void Every_frame_is_written_in_game_time_and_the_file_is_valid_while_it_is_still_open()
    {
        var (path, _) = Tone(0.8f);
        // Frames that do not divide the rate: the fractions are carried, never lost or doubled.
        Host.StepFrames(60, HeadlessHost.DEFAULT_FRAME);
        Host.StepFrames(7, 1f / 7f);
        Host.StepFrames(3, 0.0123f);

        var open = WavFile.Read(path);
        Assert.Equal((RATE, 2), (open.SampleRate, open.Channels));
        // The three runs last 1 s, 1 s and 0.0369 s, so an error in carrying fractions between
        // frames would show in the total.
        Assert.Equal((int)Math.Round((1.0 + 1.0 + 3 * 0.0123f) * RATE), open.Frames);
        // Clip amplitude 0.5 times volume 0.8 gives 0.4. The next check measures the last tenth of
        // a second the same way.
        Assert.InRange(open.Amplitude(441, 0, RATE / 2), 0.39, 0.41);
        Assert.InRange(open.Amplitude(441, open.Frames - RATE / 10, RATE / 10), 0.39, 0.41);

        Host.Dispose();
        var closed = WavFile.Read(path);
        Assert.Equal(open.Frames, closed.Frames);
        Assert.Equal(open.Samples, closed.Samples);
    }

    [Fact]
    public void A_paused_application_writes_silence_and_the_sound_goes_on_where_it_was()
    {
        var (path, source) = Tone(1f);
        Host.StepFrames(30, HeadlessHost.DEFAULT_FRAME);
        Host.SendPause(true);
        Host.StepFrames(30, HeadlessHost.DEFAULT_FRAME);
        float held = source.Time;
        Host.SendPause(false);
        Host.StepFrames(30, HeadlessHost.DEFAULT_FRAME);
        Host.Dispose();

        var wav = WavFile.Read(path);
        // One default step writes 735 frames, and the 30 paused steps count too, as silence.
        Assert.Equal(90 * 735, wav.Frames);
        Assert.InRange(wav.Amplitude(441, 0, 30 * 735), 0.49, 0.51);
        Assert.Equal(0, wav.Peak(30 * 735, 30 * 735));
        Assert.InRange(wav.Amplitude(441, 60 * 735, 30 * 735), 0.49, 0.51);
        // Source time stands at the 30 steps played before the pause, half a second.
        Assert.Equal(0.5f, held, 3);
    }

    /// <summary>
    /// The scale is 32767 both ways, so -1 gives -32767 rather than -32768, and 0.5 (16383.5)
    /// rounds up to 16384. NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(2.5f, 32767)]
    [InlineData(-7f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(float.NaN, 0)]
    public void Samples_become_16_bit_clamped_and_rounded(float sample, short pcm) => Assert.Equal(pcm, WavFileWriter.ToPcm(sample));

    /// <summary>
    /// The class lists IDisposable again, so a call through the interface reaches this method
    /// although it merely hides the base one. The base cleans up first, as a file still open can
    /// block deleting the folder.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }
}
