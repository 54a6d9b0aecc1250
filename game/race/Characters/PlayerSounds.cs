using System.Numerics;
using Kerbflip.Engine;
using QVAudio;
using QVCore;

/// <summary>
/// The player's own moments as sounds on the effects channel (so the sound-effect switch and the channel's
/// volume apply): a jump when its skater enters <c>JUMP</c>, the landing in the finish zone, each coin it picks.
/// The clips are set with the template, as an effect's sound would be.
/// </summary>
public sealed class PlayerSounds : Behaviour
{
    public AudioClipReference? m_jump;
    public AudioClipReference? m_land;
    public AudioClipReference? m_coin;

    private CharacterBase? m_character;
    private bool m_wasJumping;
    private bool m_subscribed;

    protected override void Awake()
    {
        m_character = GetComponent<CharacterBase>();
        GameplayEvents.PlayerLanded += OnLanded;
        GameplayEvents.PickedCoin += OnPickedCoin;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed)
            return;
        GameplayEvents.PlayerLanded -= OnLanded;
        GameplayEvents.PickedCoin -= OnPickedCoin;
        m_subscribed = false;
    }

    // After the skater's own update, which is where a requested state takes effect.
    protected override void LateUpdate()
    {
        bool jumping = m_character != null && m_character.CurrentState == CharacterBase.States.JUMP;
        if (jumping && !m_wasJumping)
            Play(m_jump);
        m_wasJumping = jumping;
    }

    private void OnLanded() => Play(m_land);

    private void OnPickedCoin(Vector3 position) => Play(m_coin);

    private static void Play(AudioClipReference? clip)
    {
        if (clip?.audioClip != null)
            Quovel.PlayOneShotSFX(clip, 1f, AudioManager.CHANNEL_SFX, 1f);
    }
}
