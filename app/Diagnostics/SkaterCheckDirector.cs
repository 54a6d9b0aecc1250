using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>
/// Runs a skater check scene: starts the race after a moment and, in a check, stops time once the player is
/// in the moment to be seen (high in the air mid-trick, or grinding), so a screenshot at any later frame shows
/// it. In the ride scene it logs each jump and grind ("SkaterRide: JUMP at z …") and restarts the scene after a
/// finish or a crash.
/// </summary>
public sealed class SkaterCheckDirector : Behaviour
{
    public const float START_DELAY = 0.6f;
    public const float RESTART_DELAY = 1f;

    /// <summary>What to stop at; null rides freely.</summary>
    public CharacterBase.States? FreezeAt { get; set; }

    public string SceneName { get; set; } = "";

    private float m_elapsed;
    private float m_inState;
    private float m_ended = -1f;
    private bool m_started;
    private bool m_frozen;
    private int m_frozenFrames;
    private CharacterBase.States m_lastState;

    /// <summary>Window pixels (from the top left) of the skater's hips, its shadow and a point of its trail near the skater.</summary>
    private static string Where(CharacterBase player)
    {
        var camera = Camera.Main;
        var model = player.Model;
        var decal = player.Shadow?.GetComponent<ShadowDecal>();
        var trail = model != null && model.m_trails.Count > 0 ? model.m_trails[0] : null;
        if (camera == null || model == null || decal == null || trail == null || trail.PointCount < 2)
            return "nothing to show";
        var hips = model.Transform.Find(SkaterModelBuilder.RIG + "/" + SkaterModelBuilder.HIPS)!.Position;
        return $"skater {Pixel(camera, hips)} shadow {Pixel(camera, decal.GroundPoint)} trail {Pixel(camera, trail.GetPoint(trail.PointCount - 1 - trail.PointCount / 4).Position)}";
    }

    private static string Pixel(Camera camera, System.Numerics.Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return FormattableString.Invariant($"{MathF.Round(p.X)},{MathF.Round(Screen.Height - p.Y)}");
    }

    private static float HeightAboveGround(CharacterBase player) =>
        SkaterRays.Cast(player.Transform.Position, -System.Numerics.Vector3.UnitY, out var hit, 100f, Layers.Mask(CharacterBase.LAYER_RAMP)) ? hit.Distance : float.PositiveInfinity;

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
        // Said once the view has settled on the still, so the pixels given are the ones the saved frame shows.
        if (m_frozen && ++m_frozenFrames == CheckMoment.SETTLE_FRAMES)
        {
            Log.Info($"SkaterCheck: stopped {FreezeAt} at z {player!.Transform.Position.Z:F1}; {Where(player)}");
            CheckMoment.Reach();
        }
        if (FreezeAt is { } state && !m_frozen)
        {
            m_inState = player!.CurrentState == state ? m_inState + Time.DeltaTime : 0f;
            if (state == CharacterBase.States.AIR ? player.IsDoingTricks && HeightAboveGround(player) is > 1.8f and < 12f : m_inState > 0.4f)
            {
                m_frozen = true;
                Time.TimeScale = 0f;
            }
            if (!player.Finished && !player.HasCrashed)
                return;
        }
        if (FreezeAt == null && player!.CurrentState != m_lastState)
        {
            m_lastState = player.CurrentState;
            if (m_lastState is CharacterBase.States.JUMP or CharacterBase.States.RAIL)
                Log.Info($"SkaterRide: {m_lastState} at z {player.Transform.Position.Z:F1}");
        }
        // A run that ends (or, in a check, misses its moment on a slow machine) starts again.
        if ((player!.Finished || player.HasCrashed) && m_ended < 0f)
            m_ended = m_elapsed;
        if (m_ended >= 0f && m_elapsed - m_ended > RESTART_DELAY)
        {
            m_ended = float.MaxValue;
            SceneLoader.LoadAsync(SceneName);
        }
    }
}
