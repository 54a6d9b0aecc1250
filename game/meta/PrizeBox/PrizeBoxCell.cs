using System.Globalization;
using Kerbflip.Engine;
using QVAudio;
using QVCore;
using QVCore.UI;

namespace QVGameplay;

/// <summary>
/// One chest of the prize box. A press with a key left opens it once: the coins of the visit's next prize, or the
/// top prize (a cosmetic, announced by its own popup). Main thread only.
/// </summary>
public sealed class PrizeBoxCell : BaseBehaviour
{
    public const string ANIM_IDLE_SHAKE = "PrizeChestCell-IdleShake";
    public const string ANIM_CHEST_OPEN = "PrizeChestCell-ChestOpen";
    public const string ANIM_CHEST_OPEN_LOOP = "PrizeChestCell-ChestOpenLoop";
    public const string ANIM_DEFAULT = "PrizeChestCell-Default";
    public const string ANIM_TOP_PRIZE_OPEN = "PrizeChestCell-TopPrizeOpen";
    public const string ANIM_TOP_PRIZE_LOOP = "PrizeChestCell-TopPrizeLoop";

    /// <summary>The value of a chest that holds the cosmetic.</summary>
    public const int COSMETIC_VALUE = -1;

    private UIAnimator? m_anim;
    private Text? m_prizeAmount;
    private Image? m_prizeImage;
    private bool m_isOpen;
    private int m_prizeValue;
    private PopUpPrizeBox? m_parent;
    private SceneObject? m_closedLook;
    private SceneObject? m_openLook;
    private SceneObject? m_topPrizeGlow;

    public UIAnimator? Anim { get => m_anim; set => m_anim = value; }
    public Text? PrizeAmount { get => m_prizeAmount; set => m_prizeAmount = value; }
    public Image? PrizeImage { get => m_prizeImage; set => m_prizeImage = value; }

    /// <summary>Optional: the closed chest's look, hidden once open.</summary>
    public SceneObject? ClosedLook { get => m_closedLook; set => m_closedLook = value; }

    /// <summary>Optional: the open chest's inside, shown once open.</summary>
    public SceneObject? OpenLook { get => m_openLook; set => m_openLook = value; }

    /// <summary>Optional: shown behind the top prize.</summary>
    public SceneObject? TopPrizeGlow { get => m_topPrizeGlow; set => m_topPrizeGlow = value; }

    public bool IsOpen => m_isOpen;

    /// <summary>Coins it held once open; -1 for the cosmetic.</summary>
    public int PrizeValue => m_prizeValue;

    public void Config(PopUpPrizeBox parent) => m_parent = parent;

    /// <summary>Opens the chest when it is closed and the box has a key left; anything else is ignored.</summary>
    public void OnPress()
    {
        var parent = m_parent;
        if (m_isOpen || !parent.Exists() || !parent!.CanOpenMore())
            return;
        m_isOpen = true;
        m_prizeValue = parent.GetNextUnlockValue();
        PopUpPrizeBox.SetActive(m_closedLook, false);
        PopUpPrizeBox.SetActive(m_openLook, true);
        bool playing;
        if (m_prizeValue == COSMETIC_VALUE)
        {
            var best = parent.GetBestUnlock();
            if (best == null || string.IsNullOrEmpty(best.clientID))
            {
                // Nothing left to win after all: the key is spent on an empty chest.
                parent.OpenBox();
                return;
            }
            parent.SetUnlockID(best.clientID);
            playing = Play(ANIM_TOP_PRIZE_OPEN, OnTopPrizeOpened);
            if (m_prizeImage.Exists())
            {
                m_prizeImage!.Sprite = best.displayImage;
                m_prizeImage.SceneObject.SetActive(true);
            }
            PopUpPrizeBox.SetActive(m_topPrizeGlow, true);
            Announce(best);
            PlayOneShot(Veltrum.Audio.AudioSoundList?.PrizeBoxTopReward);
        }
        else
        {
            playing = Play(ANIM_CHEST_OPEN, OnCoinsOpened);
            if (m_prizeAmount.Exists())
            {
                m_prizeAmount!.Value = m_prizeValue.ToString(CultureInfo.InvariantCulture);
                m_prizeAmount.SceneObject.SetActive(true);
            }
            parent.AddToPrizeMoney(m_prizeValue);
            PlayOneShot(Veltrum.Audio.AudioSoundList?.PrizeBoxCoins);
        }
        parent.OpenBox();
        // Without an animation to wait for, the chest has finished opening already.
        if (!playing)
            parent.OpenAnimFinished();
    }

    // The cosmetic popup closes by itself; the box awards the cosmetic as it closes.
    private static void Announce(CosmeticData cosmetic)
    {
        if (PopUpCosmeticUnlock.IsShowing())
            return;
        PopUpBase.ShowPopup<PopUpCosmeticUnlock>(PopUpCosmeticUnlock.PREFAB_NAME, null)?.Config(cosmetic, null, true, false);
    }

    /// <summary>A closed chest shakes once, then rests.</summary>
    public void Wiggle()
    {
        if (!m_isOpen)
            Play(ANIM_IDLE_SHAKE, OnWiggled);
    }

    private void OnWiggled()
    {
        if (!m_isOpen)
            Play(ANIM_DEFAULT, null);
    }

    private void OnCoinsOpened() => Opened(ANIM_CHEST_OPEN_LOOP);

    private void OnTopPrizeOpened() => Opened(ANIM_TOP_PRIZE_LOOP);

    private void Opened(string loop)
    {
        if (m_parent.Exists())
            m_parent!.OpenAnimFinished();
        Play(loop, null);
    }

    private bool Play(string state, Action? onEnd) => m_anim.Exists() && m_anim!.PlayAnimation(state, onEnd);

    internal static void PlayOneShot(AudioClipReference? clip)
    {
        try
        {
            Quovel.PlayOneShotSFX(clip, 1f, AudioManager.CHANNEL_SFX, 1f);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"Prize box sound not played: {e.Message}");
        }
    }
}
