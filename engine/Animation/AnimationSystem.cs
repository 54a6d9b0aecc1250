namespace Kerbflip.Engine;

/// <summary>
/// Advances every enabled animator and legacy animation in frame step 7 (after routines, before late
/// updates), in the order they were enabled. Players enabled during the step join at the next frame;
/// an exception in one is logged and the others go on. Installed on a host by the first player.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<IAnimationPlayer?> m_players = new();
    private readonly List<IAnimationPlayer> m_joining = new();
    private bool m_advancing;
    private bool m_hasGaps;

    /// <summary>The host's animation system, added when missing.</summary>
    public static AnimationSystem For(Host host) => host.GetSystem<AnimationSystem>() ?? host.AddSystem(new AnimationSystem());

    /// <summary>Players that advance each frame.</summary>
    public int PlayerCount
    {
        get
        {
            int count = m_joining.Count;
            foreach (var p in m_players)
                if (p != null)
                    count++;
            return count;
        }
    }

    internal void Register(IAnimationPlayer player)
    {
        if (m_advancing)
            m_joining.Add(player);
        else
            m_players.Add(player);
    }

    internal void Unregister(IAnimationPlayer player)
    {
        if (m_joining.Remove(player))
            return;
        int at = m_players.IndexOf(player);
        if (at < 0)
            return;
        m_players[at] = null;
        m_hasGaps = true;
    }

    protected override void OnAnimate(float deltaTime)
    {
        float unscaled = Host.Time.m_unscaledDeltaTime;
        m_advancing = true;
        try
        {
            var players = m_players;
            for (int i = 0; i < players.Count; i++)
            {
                var player = players[i];
                if (player == null)
                    continue;
                try
                {
                    player.Advance(deltaTime, unscaled);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Animation of '{player.PlayerName}'");
                }
            }
        }
        finally
        {
            m_advancing = false;
        }
        if (m_hasGaps)
        {
            m_players.RemoveAll(static p => p == null);
            m_hasGaps = false;
        }
        if (m_joining.Count > 0)
        {
            m_players.AddRange(m_joining);
            m_joining.Clear();
        }
    }
}
