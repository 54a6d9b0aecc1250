using System.Numerics;
using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;
using QVGameplay;

/// <summary>
/// The visible skater: the head that big-head mode scales, the trails (wide on rails), the rail sparks and
/// the leader crown. Listens to the big-head switch from wake to destroy.
/// </summary>
public sealed class CharacterModel : Behaviour
{
    public const float BIG_HEAD_MODE_SCALE = 3f;
    public const float BIG_HEAD_MODE_SCALE_TIME = 0.35f;

    // Template values.
    public Transform? m_head;
    public ParticleSystem? m_particleRail;
    public List<TrailRenderer> m_trails = new();
    public float m_trailNormalWideWidth = 0.25f;
    public float m_trailRailWideWidth = 0.6f;
    public SceneObject? m_crown;
    public Vector3 m_startTrailPos;

    private Routine? m_headTween;

    /// <summary>The crown shown while this skater leads.</summary>
    public SceneObject? crown => m_crown;

    protected override void Awake()
    {
        UpdateBigHead(Quovel.GetBool(BucketGameplay.BIG_HEAD_MODE_ENABLED, false));
        GameplayEvents.UpdateBigHeadMode += GameplayEvents_UpdateBigHeadMode;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.UpdateBigHeadMode -= GameplayEvents_UpdateBigHeadMode;
        StopHeadTween();
    }

    protected override void Start()
    {
        SetTrailsStartWidth(m_trailNormalWideWidth);
    }

    /// <summary>Sets the head's scale to big (3) or normal (1) at once.</summary>
    public void UpdateBigHead(bool on)
    {
        if (m_head == null)
            return;
        float s = on ? BIG_HEAD_MODE_SCALE : 1f;
        m_head.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>Tweens the head to big (overshooting) or back to normal over 0.35 s, replacing a running tween.</summary>
    public void GameplayEvents_UpdateBigHeadMode(bool on)
    {
        StopHeadTween();
        if (m_head == null)
            return;
        float s = on ? BIG_HEAD_MODE_SCALE : 1f;
        m_headTween = on
            ? m_head.AutoScaleTo(m_head.LocalScale, new Vector3(s, s, s), BIG_HEAD_MODE_SCALE_TIME, QVEase.Type.OUT_BACK, clamp: false)
            : m_head.AutoScaleTo(m_head.LocalScale, new Vector3(s, s, s), BIG_HEAD_MODE_SCALE_TIME, QVEase.Type.IN_CIRC, clamp: true);
    }

    private void StopHeadTween()
    {
        if (m_headTween == null)
            return;
        if (CoroutineHelper.Exist)
            CoroutineHelper.Instance?.Stop(m_headTween);
        m_headTween = null;
    }

    /// <summary>Every trail's start width := <paramref name="width"/>, unless the first already has it.</summary>
    public void SetTrailsStartWidth(float width)
    {
        if (m_trails.Count == 0 || MathX.Approximately(m_trails[0].StartWidth, width))
            return;
        foreach (var trail in m_trails)
            trail.StartWidth = width;
    }

    public void SetTrailRail() => SetTrailsStartWidth(m_trailRailWideWidth);

    public void SetTrailNormal() => SetTrailsStartWidth(m_trailNormalWideWidth);

    public void PlayParticleRail() => m_particleRail?.Play();

    /// <summary>Stops emitting and clears the sparks.</summary>
    public void StopParticleRail() => m_particleRail?.Stop(true);
}
