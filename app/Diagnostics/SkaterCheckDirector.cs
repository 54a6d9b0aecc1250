using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>
/// Runs a skater check scene: starts the race after a moment and, in a check, stops time once the player is
/// in the moment to be seen (high in the air mid-trick, or grinding), so a screenshot at any later frame shows
/// it. In the ride scene it only restarts the scene after a finish or a crash.
/// </summary>
public sealed class SkaterCheckDirector : Behaviour
{
    public const float START_DELAY = 0.6f;
    public const float RESTART_DELAY = 2.5f;

    /// <summary>What to stop at; null rides freely.</summary>
    public CharacterBase.States? FreezeAt { get; set; }

    public string SceneName { get; set; } = "";

    private float m_elapsed;
    private float m_inState;
    private float m_ended = -1f;
    private bool m_started;
    private bool m_frozen;

    protected override void Update()
    {
        m_elapsed += Time.DeltaTime;
        var player = CharacterManager.Exist ? CharacterManager.Instance!.player : null;
        if (!player.Exists())
            return;
        if (!m_started && m_elapsed >= START_DELAY)
        {
            m_started = true;
            GameplayEvents.SendGameStartedEvent();
            return;
        }
        if (FreezeAt is { } state && !m_frozen)
        {
            m_inState = player!.CurrentState == state ? m_inState + Time.DeltaTime : 0f;
            if (state == CharacterBase.States.AIR ? player.IsDoingTricks && player.Transform.Position.Y - player.StartAirPos > 2f : m_inState > 0.4f)
            {
                m_frozen = true;
                Time.TimeScale = 0f;
                Log.Info($"SkaterCheck: stopped {state} at z {player.Transform.Position.Z:F1}");
            }
            return;
        }
        if (FreezeAt == null && (player!.Finished || player.HasCrashed) && m_ended < 0f)
            m_ended = m_elapsed;
        if (m_ended >= 0f && m_elapsed - m_ended > RESTART_DELAY)
        {
            m_ended = float.MaxValue;
            SceneLoader.LoadAsync(SceneName);
        }
    }
}
