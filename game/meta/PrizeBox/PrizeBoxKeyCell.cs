/*
 * Shows or hides one key by switching its own scene object, and plays the key's animations. An
 * award stores its callback first; the end of the animation then plays the sound and hands control
 * to that callback.
 */
using Kerbflip.Engine;
using QVCore;
using QVCore.UI;

namespace QVGameplay;

/// <summary>One key of the prize box: hidden once used, shown again with more keys. Main thread only.</summary>
public sealed class PrizeBoxKeyCell : BaseBehaviour
{
    public const string ANIM_KEY_IDLE = "PrizeChest-KeyIdle";
    public const string ANIM_KEY_AWARDED = "PrizeChest-KeyAwarded";
    public const string ANIM_KEY_LOCKED = "PrizeChest-KeyLocked";
    public const string ANIM_KEY_UNLOCKED = "PrizeChest-KeyUnlocked";

    private UIAnimator? m_anim;
    private Action? m_rewardedCallback;

    public UIAnimator? Anim { get => m_anim; set => m_anim = value; }

    public bool IsShown => SceneObject.ActiveSelf;

    public void UseKey() => SceneObject.SetActive(false);

    public void ShowKey() => SceneObject.SetActive(true);

    /// <summary>Plays the award, then the unlocked sound, then calls <paramref name="callBack"/>.</summary>
    public void PlayRewardedAnim(Action? callBack)
    {
        m_rewardedCallback = callBack;
        // Play is false without an animator or when the state does not start. The end step then
        // runs at once, so the sound and the callback are not lost.
        if (!Play(ANIM_KEY_AWARDED, OnRewarded))
            OnRewarded();
    }

    public void PlayLockedAnim() => Play(ANIM_KEY_LOCKED, null);

    public void PlayUnlockedAnim() => Play(ANIM_KEY_UNLOCKED, null);

    private void OnRewarded()
    {
        PrizeBoxCell.PlayOneShot(QVCore.Veltrum.Audio.AudioSoundList?.PrizeBoxKeyUnlocked);
        var callback = m_rewardedCallback;
        // Cleared before the call: a callback that starts another award would otherwise have its
        // new callback wiped.
        m_rewardedCallback = null;
        callback?.Invoke();
    }

    private bool Play(string state, Action? onEnd) => m_anim.Exists() && m_anim!.PlayAnimation(state, onEnd);
}
