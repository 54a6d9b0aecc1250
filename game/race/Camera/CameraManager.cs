using System.Collections;
using System.Numerics;
using Kerbflip.Engine;
using QVCore;
using QVGameplay;

/// <summary>
/// The race camera: five virtual cameras (start, follow, finish zone, rail, boost) of which exactly one has its
/// high priority, so the brain blends to it. Race events pick the live camera; each frame the player moves the
/// follow target and feeds its height above the last take-off point, from which the follow and finish-zone
/// cameras take pitch, field of view and vertical follow offset. Placed in the scene with its cameras set
/// before it wakes. Beyond the follow rules: a skater that falls below the track is no longer followed downward,
/// a jump of the skater to a new stage cuts every camera to it, and a <see cref="CameraClearance"/> after the brain
/// keeps the view in front of the track. Main thread only.
/// </summary>
public sealed partial class CameraManager : MonoSingleton<CameraManager>, ICharacterCamera
{
    public Kerbflip.Engine.CameraBrain? m_cameraBrain;
    public VirtualCamera m_cameraStart = new();
    public VirtualCamera m_cameraFollow = new();
    public VirtualCamera m_cameraYardstick = new();
    public VirtualCamera m_cameraRail = new();
    public VirtualCamera m_cameraBoost = new();

    /// <summary>The target the follow camera tracks.</summary>
    public Transform? m_cameraFollower;

    /// <summary>How far the target moves back per unit of height relative to its start height.</summary>
    public float m_cameraFollowerMult = 2f;

    /// <summary>Pitch in degrees at height 0 and at <see cref="m_maxPlayerHeight"/>.</summary>
    public float m_minXRot = 12f;
    public float m_maxXRot = 40f;
    public float m_maxPlayerHeight = 50f;
    public float m_minFOV = 50f;
    public float m_maxFOV = 100f;
    public float m_heightMultiplier = 0.6f;
    public float m_yardstickMinFOV = 60f;
    public float m_yardstickFOVMultiplier = 1f;
    public float m_standardYFollowHeight = 7.66f;
    public float m_movementMultiplier = 0.1f;
    public float m_minOffsetValue = 2f;

    /// <summary>Fraction of the way to the new height taken per frame.</summary>
    public float m_heightLerpSpeed = 0.1f;

    /// <summary>How far below the ground it last rode over the skater may drop before it counts as fallen off the track.</summary>
    public float m_fallDepth = 6f;

    /// <summary>A move of the skater farther than this within one frame is a new stage, not a ride: the cameras cut to it.</summary>
    public const float TELEPORT_DISTANCE = 25f;

    /// <summary>How far below the skater the ground under it is looked for.</summary>
    private const float GROUND_SEARCH = 200f;
    private const int BLEND_WATCHES_RESERVED = 3;

    private const int GROUND_LAYERS = (1 << TagsAndLayers.RAMP) | (1 << TagsAndLayers.YARDSTICK);

    private VirtualCamera[] m_cameras = Array.Empty<VirtualCamera>();
    // Camera changes come close together (a rail, a boost): each watches its own blend.
    [NotCloned] private RoutineSlots<BlendWatch>? m_blendWatches;
    private float m_cameraFollowerInitY;
    private float m_cameraFollowerDistance;
    private bool m_grinding;
    private bool m_inYardstick;
    private bool m_hasSetHeight;
    private float m_previousHeight;
    private float m_nonClampedFOV;
    private float m_nonClampedMovement;
#pragma warning disable CS0169 // declared and never read, like the two above
    private float m_currentXRot;
#pragma warning restore CS0169
    private bool m_hasFollowed;
    private Vector3 m_lastFollowed;
    private float m_groundY = float.NaN;
    private bool m_fallen;
    private float m_fallenY;

    /// <summary>The five cameras in <see cref="CameraType"/> order.</summary>
    public IReadOnlyList<VirtualCamera> Cameras => m_cameras;

    /// <summary>The target's current backward shift (zero or negative).</summary>
    public float CameraFollowerDistance => m_cameraFollowerDistance;

    /// <summary>The smoothed height of the last <see cref="UpdateFOV"/>.</summary>
    public float PreviousHeight => m_previousHeight;

    public bool Grinding => m_grinding;

    public bool InYardstick => m_inYardstick;

    /// <summary>The skater has dropped below the track: the target no longer goes down with it.</summary>
    public bool Fallen => m_fallen;

    /// <summary>The target the cameras track, once the skater has placed it; null before.</summary>
    public Transform? Target => m_hasFollowed ? m_cameraFollower : null;

    protected override void Init()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed)
            return;
        m_cameras = new[] { m_cameraStart, m_cameraFollow, m_cameraYardstick, m_cameraRail, m_cameraBoost };
        m_blendWatches = new RoutineSlots<BlendWatch>(this, () => new BlendWatch(this), BLEND_WATCHES_RESERVED);
        // After the brain in creation order, so it sees the pose the brain wrote this frame.
        if (m_cameraBrain != null && m_cameraBrain.Exists() && m_cameraBrain.GetComponent<CameraClearance>() == null)
            m_cameraBrain.SceneObject.AddComponent<CameraClearance>().Manager = this;
        ChangeCamera(CameraType.FOLLOW);
        if (CharacterManager.Instance is { } characters)
            characters.RaceCamera = this;
    }

    protected override void OnDestroy()
    {
        if (CharacterManager.Exist && ReferenceEquals(CharacterManager.Instance!.RaceCamera, this))
            CharacterManager.Instance.RaceCamera = null;
        base.OnDestroy();
    }

    protected override void Start()
    {
        if (m_cameraFollower != null)
            m_cameraFollowerInitY = m_cameraFollower.Position.Y;
    }

    protected override void OnEnable()
    {
        GameplayEvents.GameStarted += GameplayEvents_GameStarted;
        GameplayEvents.ReachedYardstick += GameplayEvents_ReachedYardstick;
        GameplayEvents.RestartedGame += GameplayEvents_RestartedGame;
        GameplayEvents.GrindingStatus += GameplayEvents_GrindingStatus;
        GameplayEvents.BoostModeActive += GameplayEvents_BoostModeActive;
    }

    protected override void OnDisable()
    {
        GameplayEvents.GameStarted -= GameplayEvents_GameStarted;
        GameplayEvents.ReachedYardstick -= GameplayEvents_ReachedYardstick;
        GameplayEvents.RestartedGame -= GameplayEvents_RestartedGame;
        GameplayEvents.GrindingStatus -= GameplayEvents_GrindingStatus;
        GameplayEvents.BoostModeActive -= GameplayEvents_BoostModeActive;
    }

    /// <summary>Gives <paramref name="type"/> its high priority and every other camera its low one, then watches the blend.</summary>
    public void ChangeCamera(CameraType type)
    {
        for (int i = 0; i < m_cameras.Length; i++)
        {
            if (i == (int)type)
                m_cameras[i].SwapToMaxPriority();
            else
                m_cameras[i].SwapToMinPriority();
        }
        if (SceneObject.ActiveInHierarchy)
        {
            m_blendWatches ??= new RoutineSlots<BlendWatch>(this, () => new BlendWatch(this), BLEND_WATCHES_RESERVED);
            m_blendWatches.Take(out int slot).Arm(type);
            m_blendWatches.Start(slot);
        }
    }

    private bool IsBlending => m_cameraBrain != null && m_cameraBrain.Exists() && m_cameraBrain.IsBlending;

    /// <summary>
    /// Places the follow target at <paramref name="position"/>, shifted back as the skater climbs above the target's
    /// start height, and not below where the skater fell off the track. A jump to a new stage cuts the cameras to it.
    /// </summary>
    public void SetCameraFollowerPosition(Vector3 position)
    {
        if (m_cameraFollower == null)
            return;
        bool jumped = m_hasFollowed && Vector3.DistanceSquared(position, m_lastFollowed) > TELEPORT_DISTANCE * TELEPORT_DISTANCE;
        m_hasFollowed = true;
        m_lastFollowed = position;
        if (jumped)
            ClearFall();
        SetCameraDistance(position);
        var target = position + m_cameraFollower.Forward * m_cameraFollowerDistance;
        m_cameraFollower.Position = KeepAboveFall(position, target);
        if (jumped)
            CutToTargets();
    }

    // Below the track the view would show the track's underside and the inside of its decks: once the skater has
    // dropped well under the ground it last rode over, the target stays at that depth.
    private Vector3 KeepAboveFall(Vector3 skater, Vector3 target)
    {
        if (!m_fallen)
        {
            if (Physics.Raycast(skater, -Vector3.UnitY, out var ground, GROUND_SEARCH, GROUND_LAYERS, QueryTriggerInteraction.IGNORE))
                m_groundY = ground.Point.Y;
            if (float.IsNaN(m_groundY) || skater.Y >= m_groundY - m_fallDepth)
                return target;
            m_fallen = true;
            m_fallenY = m_groundY - m_fallDepth;
        }
        if (target.Y < m_fallenY)
            target.Y = m_fallenY;
        return target;
    }

    private void ClearFall()
    {
        m_fallen = false;
        m_groundY = float.NaN;
    }

    // Every camera jumps to its targets at once, and a blend in progress ends: nothing sweeps across the world.
    private void CutToTargets()
    {
        foreach (var camera in m_cameras)
            camera.GetVirtualCamera()?.SnapToTargets();
        if (m_cameraBrain != null && m_cameraBrain.Exists())
            m_cameraBrain.CancelBlend();
    }

    /// <summary>The backward shift for a target at <paramref name="position"/>; none below the start height or when the start height is 0 or below.</summary>
    public void SetCameraDistance(Vector3 position)
    {
        // A start height of 0 would divide by zero; the rule then shifts nothing.
        if (m_cameraFollowerInitY <= 0f || position.Y < m_cameraFollowerInitY)
        {
            m_cameraFollowerDistance = 0f;
            return;
        }
        m_cameraFollowerDistance = -(MathF.Max(position.Y / m_cameraFollowerInitY - 1f, 0f) * m_cameraFollowerMult);
    }

    /// <inheritdoc cref="UpdateFOV(float, float)"/>
    public void UpdateFOV(Vector3 velocity, float heightAboveStart) => UpdateFOV(velocity.Z, heightAboveStart);

    /// <summary>Sets pitch, field of view and vertical follow offset from the height above the take-off point; the velocity is not used.</summary>
    public void UpdateFOV(float forwardVelocity, float height)
    {
        if (!m_hasSetHeight)
        {
            m_hasSetHeight = true;
            m_previousHeight = height;
        }
        else
        {
            height = MathX.LerpUnclamped(m_previousHeight, height, m_heightLerpSpeed);
        }

        UpdateLookRot(height);

        var follow = m_cameraFollow.GetVirtualCamera();
        var yardstick = m_cameraYardstick.GetVirtualCamera();
        m_nonClampedFOV = m_minFOV + height * m_heightMultiplier;
        float followFov = MathX.Clamp(m_nonClampedFOV, m_minFOV, m_maxFOV);
        float yardstickFov = MathX.Clamp(m_yardstickMinFOV + height * m_yardstickFOVMultiplier, m_yardstickMinFOV, m_maxFOV);
        if (!m_inYardstick && follow != null)
            follow.FieldOfView = followFov;
        if (yardstick != null)
            yardstick.FieldOfView = yardstickFov;

        m_nonClampedMovement = m_standardYFollowHeight - height * m_movementMultiplier;
        float offsetY = MathX.Clamp(m_nonClampedMovement, m_minOffsetValue, m_standardYFollowHeight);
        if (follow != null)
        {
            var offset = follow.FollowOffset;
            follow.FollowOffset = new Vector3(offset.X, offsetY, offset.Z);
            if (yardstick != null)
                yardstick.FollowOffset = new Vector3(offset.X, offsetY, offset.Z);
        }

        m_previousHeight = height;
    }

    /// <summary>Pitch from <see cref="m_minXRot"/> at height 0 to <see cref="m_maxXRot"/> at <see cref="m_maxPlayerHeight"/>, on the follow and finish-zone cameras.</summary>
    public void UpdateLookRot(float height)
    {
        var follow = m_cameraFollow.GetVirtualCamera();
        if (follow == null)
            return;
        float t = m_maxPlayerHeight != 0f ? height / m_maxPlayerHeight : 1f;
        float pitch = MathX.Lerp(m_minXRot, m_maxXRot, t);
        var euler = follow.Transform.LocalEulerAngles;
        follow.Transform.LocalEulerAngles = new Vector3(pitch, euler.Y, euler.Z);
        var yardstick = m_cameraYardstick.GetVirtualCamera();
        if (yardstick != null)
            yardstick.Transform.LocalRotation = follow.Transform.LocalRotation;
    }

    public void GameplayEvents_GameStarted()
    {
        m_inYardstick = false;
        ChangeCamera(CameraType.FOLLOW);
    }

    public void GameplayEvents_ReachedYardstick()
    {
        ChangeCamera(CameraType.YARDSTICK);
        m_inYardstick = true;
    }

    public void GameplayEvents_RestartedGame()
    {
        m_hasSetHeight = false;
        ClearFall();
        m_inYardstick = false;
        ChangeCamera(CameraType.FOLLOW);
    }

    public void GameplayEvents_GrindingStatus(bool grinding)
    {
        if (grinding && !m_inYardstick)
        {
            ChangeCamera(CameraType.RAIL);
            m_grinding = true;
            return;
        }
        ChangeCamera(RestingCamera);
        m_grinding = false;
    }

    public void GameplayEvents_BoostModeActive(bool active)
    {
        if (active && !m_grinding && !m_inYardstick)
            ChangeCamera(CameraType.BOOST);
        else
            ChangeCamera(RestingCamera);
    }

    private CameraType RestingCamera => m_inYardstick ? CameraType.YARDSTICK : CameraType.FOLLOW;
}
