using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVAudio;
using QVAudio.Interface;
using QVCore;

namespace Kerbflip.Tests.Game.Core.Audio;

/// <summary>Save data and the core access on the test host, and an audio manager over the packaged mixer.</summary>
public abstract class AudioTestBase : EngineTest
{
    protected const float FRAME = 0.01f;

    protected AudioTestBase()
    {
        SaveData = new SaveDataManager(Host.Store);
        SaveData.Initialise(null);
        Veltrum.InitialiseCoreVeltrum(SaveData, null, null, null, null, null, null, null, null);
    }

    protected SaveDataManager SaveData { get; }

    protected AudioInterface Hook { get; private set; } = null!;

    protected AudioManager Manager { get; private set; } = null!;

    protected AudioMixer Mixer => Hook.GetAudioMixer()!;

    /// <summary>Makes and registers the manager, as start-up does.</summary>
    protected AudioManager StartAudio()
    {
        Hook = new SceneObject("AudioHook").AddComponent<AudioInterface>();
        Manager = new AudioManager();
        Manager.Initialise(Hook);
        Veltrum.InitialiseAudioVeltrum(Manager);
        return Manager;
    }

    protected static AudioClipReference Clip(string name, float seconds, float volume = 1f) =>
        new() { audioClip = AudioClip.Silent(name, seconds), volume = volume };

    /// <summary>Steps <paramref name="seconds"/> of frames of <see cref="FRAME"/>.</summary>
    protected void Advance(float seconds) => Host.StepFrames((int)MathF.Round(seconds / FRAME), FRAME);
}
