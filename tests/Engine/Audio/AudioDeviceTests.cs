/*
 * Checks that AudioSystem.InstallDevice switches to a device's backend when the device is ready,
 * and otherwise keeps the silent backend, with one log line instead of an exception.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public class AudioDeviceTests : EngineTest
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Without_a_device_the_silent_backend_stays_and_one_line_says_so(bool ready, bool throws)
    {
        var audio = AudioSystem.For(Host);
        var device = new FakeAudioDevice { Ready = ready, Throws = throws };

        Assert.False(audio.InstallDevice(device));

        Assert.IsType<NullAudioBackend>(audio.Backend);
        Assert.Single(Logs.Lines);
        Assert.Contains("No audio device", Logs.Lines[0].Message);
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("c", 0.5f);
        source.Play();
        // Three frames make 0.75 s, enough to outlast the 0.5 s clip.
        Host.StepFrames(3, 0.25f);
        Assert.False(source.IsPlaying); // the clock still ends it
    }

    [Fact]
    public void A_ready_device_gets_the_voices_and_is_closed_with_the_host()
    {
        var audio = AudioSystem.For(Host);
        var device = new FakeAudioDevice { Ready = true };

        Assert.True(audio.InstallDevice(device));

        Assert.Same(device.Backend, audio.Backend);
        Assert.Empty(Logs.Lines);
        // The host is disposed inside the test because the backend's release can be seen only
        // after that.
        Host.Dispose();
        Assert.True(device.Backend.Disposed);
    }
}
