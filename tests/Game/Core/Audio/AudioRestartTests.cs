/*
 * Boots the game's scene twice over the same preferences file and checks that the audio switches
 * set in the first run are back in the second. Boot builds a host on that file, loads the boot
 * scene and steps it until it is up. The first host is disposed before the second is made, so the
 * two never overlap.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVAudio.Interface;
using QVCore;

namespace Kerbflip.Tests.Game.Core.Audio;

/// <summary>The game's boot scene on a file-backed store: the audio switches survive a restart.</summary>
public sealed class AudioRestartTests : EngineTest
{
    /// <summary>
    /// A new name for each test case keeps one case from starting with switches saved by another.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "kerbflip-audio-" + Guid.NewGuid().ToString("N"));

    private string StoreFile => Path.Combine(m_folder, "prefs.json");

    private HeadlessHost Boot()
    {
        var host = new HeadlessHost(new HostOptions { Store = new FileKeyValueStore(StoreFile) });
        SceneLoader.Register(BootScene.NAME, BootScene.Build);
        SceneLoader.LoadAsync(BootScene.NAME);
        // The load is asynchronous, so the scene needs some frames before its objects can be
        // looked up.
        host.StepFrames(3);
        return host;
    }

    /// <summary>
    /// A missing link anywhere in the chain gives null, which fails the name comparison instead of
    /// throwing.
    /// </summary>
    private static string? Snapshot() =>
        SceneObject.Find(BootScene.BOOTSTRAP_OBJECT)?.GetComponent<AudioInterface>()?.GetAudioMixer()?.CurrentSnapshot?.Name;

    [Theory]
    [InlineData(false, true, "SFX")]
    [InlineData(true, false, "Music")]
    [InlineData(false, false, "None")]
    public void Music_and_sound_switches_persist_across_a_restart(bool music, bool sfx, string snapshot)
    {
        Directory.CreateDirectory(m_folder);
        try
        {
            using (var first = Boot())
            {
                Assert.True(Veltrum.Audio.MusicEnabled);
                Assert.True(Veltrum.Audio.SFXEnabled);
                Assert.Equal("All", Snapshot());
                Veltrum.Audio.MusicEnabled = music;
                Veltrum.Audio.SFXEnabled = sfx;
                first.SendQuit();
            }

            using (Boot())
            {
                Assert.Equal(music, Veltrum.Audio.MusicEnabled);
                Assert.Equal(sfx, Veltrum.Audio.SFXEnabled);
                Assert.Equal(snapshot, Snapshot());
            }
        }
        finally
        {
            // Both using blocks have ended by now, even after a failed assertion, so the hosts are
            // gone before their folder.
            Directory.Delete(m_folder, true);
        }
    }
}
