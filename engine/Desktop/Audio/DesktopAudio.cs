using Kerbflip.Engine;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// Puts the machine's sound output under a host's audio system; without a device it stays silent and says so
/// once. With a sound file named, the mixer's output is also written there: the device's buffers as the device
/// gets them, or, headless and without a device, mixed on the frame clock.
/// </summary>
public static class DesktopAudio
{
    /// <summary>Returns whether sound is on (played, written, or both).</summary>
    public static bool Install(Host host, bool device, string? soundFile = null)
    {
        var audio = AudioSystem.For(host);
        WavFileWriter? writer = null;
        if (soundFile != null)
        {
            try
            {
                writer = new WavFileWriter(soundFile, AudioSystem.OUTPUT_SAMPLE_RATE);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.Error($"--audio-out: cannot write {soundFile} ({e.Message}); no sound file is made.");
            }
        }
        if (device)
        {
            if (audio.InstallDevice(new RaylibAudioDevice(writer)))
            {
                if (writer != null)
                    Log.Info($"Writing the sound to {soundFile} as the device plays it.");
                return true;
            }
        }
        if (writer == null)
            return false;
        audio.SetBackend(new ClockedMixBackend(writer));
        Log.Info($"Writing the sound to {soundFile} in game time.");
        return true;
    }
}
