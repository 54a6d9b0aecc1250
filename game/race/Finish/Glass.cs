using System.Numerics;
using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;
using QVGameplay;

/// <summary>
/// The pane in the best-distance marker. It fades in as the player comes near; the player's touch shatters it
/// (shards burst and fall, particles, slow motion at 0.05) and marks a new personal best. A player who passes the
/// pane's plane without touching it (flying over it off the run-in, or crossing it within one step) breaks it too,
/// so every run past the marker counts. After the break it brings game time back to 1 at 0.5 per real second,
/// scaling the fixed step with it, then leaves the time scale alone; destroyed before it is back, it puts both
/// back at once.
/// </summary>
public sealed class Glass : Behaviour
{
    public const string TAG_PLAYER = "Player";
    public const float FORCE = 10000f;
    public const float RADIUS = 40f;
    public const float SLOWDOWN_FACTOR = 0.05f;
    public const float END_ALPHA = 0.5f;
    public const float GLASS_DELAY = 1f;
    public const float SLOWDOWN_LENGTH = 2f;

    /// <summary>Time-scale gain per real second while recovering.</summary>
    private const float RECOVERY_RATE = 0.5f;

    /// <summary>How far below or beside the pane a crossing still counts, world units (a skater's ball, with room).</summary>
    private const float CROSSING_MARGIN = 1f;

    private SceneObject? m_breakableGlass;
    private SceneObject? m_fakeGlass;
    private ParticleSystem? m_glassParticles;
    private Rigidbody? m_glassToApplyForce;
    private SpriteRenderer? m_gradient;
    private List<Rigidbody> m_glassRigidbody = new();
    private List<Material> m_fakeGlassMaterial = new();
    [NotCloned] private FloatTween? m_glassFade;
    [NotCloned] private FloatTween? m_gradientFade;
    [NotCloned] private Routine? m_glassFadeRoutine;
    [NotCloned] private Routine? m_gradientFadeRoutine;
    private Color m_fadeColour;
    private SceneObject? m_player;
    private bool m_isPlayerClose;
    private float m_fixedDeltaTime;
    private bool m_broken;
    private bool m_recovering;
    private BoxCollider? m_trigger;
    private Vector3 m_lastPlayerLocal;

    /// <summary>The shards object (hidden until the break).</summary>
    public SceneObject? BreakableGlass { get => m_breakableGlass; set => m_breakableGlass = value; }

    /// <summary>The intact pane.</summary>
    public SceneObject? FakeGlass { get => m_fakeGlass; set => m_fakeGlass = value; }

    public ParticleSystem? GlassParticles { get => m_glassParticles; set => m_glassParticles = value; }

    /// <summary>The shard body the burst is applied to.</summary>
    public Rigidbody? GlassToApplyForce { get => m_glassToApplyForce; set => m_glassToApplyForce = value; }

    /// <summary>The marker's glow, whose alpha rises as the player comes near.</summary>
    public SpriteRenderer? Gradient { get => m_gradient; set => m_gradient = value; }

    /// <summary>True once the player broke through.</summary>
    public bool Broken => m_broken;

    /// <summary>True once the fade-in started.</summary>
    public bool IsPlayerClose => m_isPlayerClose;

    protected override void Start()
    {
        m_glassRigidbody = m_breakableGlass.Exists() ? m_breakableGlass!.GetComponentsInChildren<Rigidbody>(true) : new List<Rigidbody>();
        m_fakeGlassMaterial.Clear();
        if (m_fakeGlass.Exists())
            foreach (var renderer in m_fakeGlass!.GetComponentsInChildren<MeshRenderer>(true))
                m_fakeGlassMaterial.Add(renderer.Material);
        if (m_fakeGlassMaterial.Count > 0)
            SetAlpha(m_fakeGlassMaterial[0], 0f);
        m_player = CharacterManager.Instance?.player?.SceneObject;
        m_trigger = GetComponent<BoxCollider>();
        if (m_player.Exists())
            m_lastPlayerLocal = Transform.InverseTransformPoint(m_player!.Transform.Position);
        m_fixedDeltaTime = Time.FixedDeltaTime;
        if (m_breakableGlass.Exists())
            m_breakableGlass!.SetActive(false);
        PrepareFades();
    }

    protected override void Update()
    {
        if (m_recovering)
            Recover();
        if (!m_player.Exists())
            return;
        CheckCrossing();
        if (m_isPlayerClose)
            return;
        var config = ConfigParams.Instance;
        float fadeDistance = config?.distanceToFadeInGlass ?? 30f;
        if (Vector3.Distance(m_player!.Transform.Position, Transform.Position) >= fadeDistance)
            return;
        m_isPlayerClose = true;
        float lerpTime = config?.lerpTime ?? 0.6f;
        // On the process-wide runner, as the other tweens; on bodies and handles made with the stage (see PrepareFades),
        // so the fade makes no garbage.
        var runner = CoroutineHelper.Instance;
        if (runner == null)
            return;
        if (m_glassFade == null || m_glassFadeRoutine?.Owner != runner)
            PrepareFades();
        if (m_fakeGlassMaterial.Count > 0)
        {
            m_fadeColour = m_fakeGlassMaterial[0].Color;
            m_glassFadeRoutine = runner.StartRoutine(m_glassFade!.Arm(0f, END_ALPHA, lerpTime, QVEase.Type.IN_OUT_SINE), m_glassFadeRoutine);
        }
        if (m_gradient.Exists())
            m_gradientFadeRoutine = runner.StartRoutine(m_gradientFade!.Arm(m_gradient!.Color.A, 1f, lerpTime, QVEase.Type.LINEAR), m_gradientFadeRoutine);
    }

    private void PrepareFades()
    {
        var runner = CoroutineHelper.Instance;
        if (runner == null)
            return;
        m_glassFade = new FloatTween(SetFadeAlpha);
        m_gradientFade = new FloatTween(LerpGradientColor);
        m_glassFadeRoutine = runner.ReserveRoutine();
        m_gradientFadeRoutine = runner.ReserveRoutine();
    }

    // The fake glass's colour as the fade began, its alpha going from 0 to END_ALPHA.
    private void SetFadeAlpha(float alpha)
    {
        if (m_fakeGlassMaterial.Count > 0)
            m_fakeGlassMaterial[0].Color = m_fadeColour.WithAlpha(alpha);
    }

    // Only after a break, and only up to 1: the recovery never fights other users of the time scale.
    private void Recover()
    {
        float scale = Math.Clamp(Time.TimeScale + Time.UnscaledDeltaTime * RECOVERY_RATE, 0f, 1f);
        Time.TimeScale = scale;
        // A fixed step of 0 would stop physics for good.
        if (scale > 0f)
            Time.FixedDeltaTime = scale * m_fixedDeltaTime;
        if (scale >= 1f)
        {
            Time.FixedDeltaTime = m_fixedDeltaTime;
            m_recovering = false;
        }
    }

    // A restart during the slow motion must not hand the next stage a slowed game and a shrunken fixed step
    // (its glass would take that step as the normal one).
    protected override void OnDestroy()
    {
        if (!m_recovering)
            return;
        m_recovering = false;
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = m_fixedDeltaTime;
    }

    // The trigger only sees a player inside the pane's box; a run over its top, or through it between two steps,
    // crosses its plane all the same.
    private void CheckCrossing()
    {
        var local = Transform.InverseTransformPoint(m_player!.Transform.Position);
        var previous = m_lastPlayerLocal;
        m_lastPlayerLocal = local;
        if (m_broken || previous.Z >= 0f || local.Z < 0f)
            return;
        var size = m_trigger != null ? m_trigger.Size : new Vector3(FinishZoneTemplates.MARKER_WIDTH, FinishZoneTemplates.PANE_HEIGHT, 0f);
        var centre = m_trigger != null ? m_trigger.Center : Vector3.Zero;
        float t = previous.Z / (previous.Z - local.Z);
        var at = Vector3.Lerp(previous, local, t) - centre;
        if (at.Y < -size.Y * 0.5f - CROSSING_MARGIN || MathF.Abs(at.X) > size.X * 0.5f + CROSSING_MARGIN)
            return;
        Break(m_player.Transform.Position);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_broken || !other.SceneObject.CompareTag(TAG_PLAYER))
            return;
        Break(other.Transform.Position);
    }

    private void Break(Vector3 at)
    {
        m_broken = true;
        if (m_fakeGlass.Exists())
            m_fakeGlass!.SetActive(false);
        if (m_breakableGlass.Exists())
        {
            m_breakableGlass!.Transform.Position = at;
            m_breakableGlass.SetActive(true);
        }
        if (m_glassToApplyForce.Exists())
            m_glassToApplyForce!.AddExplosionForce(FORCE, m_glassToApplyForce.Position, RADIUS, 0f, ForceMode.VELOCITY_CHANGE);
        SetGravity();
        SlowMotion();
        m_recovering = true;
        if (m_glassParticles.Exists())
        {
            m_glassParticles!.Transform.Position = at;
            m_glassParticles.Play();
        }
        if (m_gradient.Exists())
            m_gradient!.SceneObject.SetActive(false);
        FlowCalls.SetNewPersonalBest();
        GameplayEvents.SendNewBestPersonalEvent();
    }

    /// <summary>Sets the glow's alpha.</summary>
    public void LerpGradientColor(float alpha)
    {
        if (m_gradient.Exists())
            m_gradient!.Color = m_gradient.Color.WithAlpha(alpha);
    }

    /// <summary>Every shard falls.</summary>
    public void SetGravity()
    {
        foreach (var body in m_glassRigidbody)
            if (body.Exists())
                body.UseGravity = true;
    }

    /// <summary>Slows game time to <see cref="SLOWDOWN_FACTOR"/>.</summary>
    public void SlowMotion() => Time.TimeScale = SLOWDOWN_FACTOR;

    private static void SetAlpha(Material material, float alpha) => material.Color = material.Color.WithAlpha(alpha);
}
