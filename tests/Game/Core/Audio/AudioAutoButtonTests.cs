/*
 * Taps a UI button with the simulated mouse and counts the one-shots that reach the sound-effects
 * channel, then drives the one-shot component directly. The constructor registers the save data
 * with Veltrum first, then an audio manager built over a fresh hook. Both tests read OneShotCount
 * from the same channel source, so the counts add up within a test.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine.UI;
using QVAudio;
using QVAudio.Interface;
using QVCore;

namespace Kerbflip.Tests.Game.Core.Audio;

/// <summary>The automatic button click and the one-shot component.</summary>
public class AudioAutoButtonTests : UiTest
{
    /// <summary>
    /// Has to fall inside the box that the tap test makes, so move the two together.
    /// </summary>
    private static readonly Vector2 s_onButton = new(150, 150);

    public AudioAutoButtonTests()
    {
        var saveData = new SaveDataManager(Host.Store);
        saveData.Initialise(null);
        Veltrum.InitialiseCoreVeltrum(saveData, null, null, null, null, null, null, null, null);
        Manager = new AudioManager();
        Manager.Initialise(new SceneObject("AudioHook").AddComponent<AudioInterface>());
        Veltrum.InitialiseAudioVeltrum(Manager);
    }

    private AudioManager Manager { get; }

    private AudioSource Sfx => Manager.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX);

    [Theory]
    [InlineData("Untagged", true, true, 1)]
    [InlineData("DontTriggerAutoButtonSound", true, true, 0)]
    [InlineData("Untagged", false, true, 0)]
    [InlineData("Untagged", true, false, 0)]
    public void A_button_tap_clicks_once(string tag, bool sfx, bool selectable, int expected)
    {
        Manager.SFXEnabled = sfx;
        new SceneObject("Auto").AddComponent<AudioAutoButton>();
        var canvas = MakeCanvas();
        var rect = MakeBox("Button", canvas.Transform, 100, 100, 100, 100);
        rect.SceneObject.AddComponent<Image>();
        // Without a Button the object is marked as selected by hand. That case shows that being
        // selected is not enough to make it click.
        if (selectable)
            rect.SceneObject.AddComponent<Button>();
        else
            Events.SetSelected(rect.SceneObject);
        rect.SceneObject.Tag = tag;

        Pointer.PressMouse(s_onButton);
        Host.Step();
        Assert.Equal(expected, Sfx.OneShotCount);
        // This frame gets no new press, so the count must stay where the first frame left it.
        Host.Step();
        Assert.Equal(expected, Sfx.OneShotCount);
    }

    [Fact]
    public void One_shot_component_plays_on_the_sound_channel_and_an_empty_pick_plays_nothing()
    {
        var player = new SceneObject("Player").AddComponent<PlayOneShotAudio>();
        player.m_audioArray = Array.Empty<AudioClipReference?>();

        player.PlayRandom();
        player.Play();
        Assert.Equal(0, Sfx.OneShotCount);

        player.m_audio = Manager.AudioSoundList!.ButtonPositive;
        player.Play();
        player.m_audioArray = new[] { Manager.AudioSoundList.ButtonNegative };
        // With a single entry the random pick is certain. The total of two is one Play and one
        // PlayRandom.
        player.PlayRandom();
        Assert.Equal(2, Sfx.OneShotCount);
    }
}
