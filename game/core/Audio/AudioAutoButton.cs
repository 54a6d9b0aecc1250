using Kerbflip.Engine;
using QVCore;

namespace QVAudio;

/// <summary>
/// Clicks for every button tap: after the frame's updates, when sound effects are on and the primary
/// pointer went down this frame on a selectable control (the event system's selected object), plays the
/// list's <c>AutoButton</c> sound on the SFX channel, unless the control is tagged
/// <see cref="DONT_TRIGGER_AUTO_SOUND_TAG"/>.
/// </summary>
public sealed class AudioAutoButton : Behaviour
{
    public static readonly string DONT_TRIGGER_AUTO_SOUND_TAG = "DontTriggerAutoButtonSound";

    protected override void LateUpdate()
    {
        if (!Kerbflip.Engine.Input.GetMouseButtonDown(0))
            return;
        var audio = Veltrum.Audio;
        if (!audio.SFXEnabled)
            return;
        var sound = audio.AudioSoundList?.AutoButton;
        if (sound == null)
            return;
        var selected = EventSystem.Current?.SelectedObject;
        if (selected == null || selected.GetComponent<Selectable>() == null || selected.Tag == DONT_TRIGGER_AUTO_SOUND_TAG)
            return;
        audio.PlayOneShotSFX(sound, 1f, AudioManager.CHANNEL_SFX, 1f);
    }
}
