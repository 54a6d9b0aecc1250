using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

/// <summary>
/// The computer-driven opponent: the same skater physics and states as the player, driven by a replayed ghost
/// recording. The <see cref="GhostPlayer"/> on the same object calls it from the physics step: recorded input
/// events become its crouch and jump, recorded velocities (metadata key 0) overwrite its body's velocity. It
/// reports its own progress and stops in the finish zone like the player, without haptics and without the
/// player's finish events; once it has reached the finish zone the replay stops driving it. Both racers wait on
/// the same start mark, so the opponent's model stays hidden until the race starts: the start screen shows the
/// player's own skater.
/// </summary>
public sealed partial class CharacterEnemy : CharacterBase, IGhostPlayer
{
    public const float DELAY_TO_FINISH = 0.2f;

    private GhostPlayer? m_ghost;
    private bool m_hasHitYardstick;
#pragma warning disable CS0169, CS0649 // declared like the recording it replays; nothing reads them
    private bool m_ignoredFirstInput;
    private GhostManager.GhostData? m_dataToPlay;
#pragma warning restore CS0169, CS0649
    private Action? m_requestFinish;
    private DelayedCall? m_requestFinishCall;
    private Routine? m_requestFinishRoutine;

    public CharacterEnemy()
    {
        m_boostPlatorm = 1f;
    }

    /// <summary>The ghost player on this object (found when it wakes).</summary>
    public GhostPlayer? Ghost => m_ghost;

    public bool HasHitYardstick => m_hasHitYardstick;

    protected override void Awake()
    {
        base.Awake();
        m_ghost = GetComponent<GhostPlayer>();
        m_requestFinish = () => m_stateMachine.SetState(States.FINISH);
        m_requestFinishCall = new DelayedCall(m_requestFinish);
        m_requestFinishRoutine = ReserveRoutine();
        CharacterManager.Instance?.SetAICharacter(this);
    }

    protected override void Start()
    {
        base.Start();
        var model = GetComponentInChildren<CharacterModel>(true);
        if (model != null && model.crown != null)
            m_crown = model.crown;
        if (!m_gameStarted && m_model != null)
            m_model.SceneObject.SetActive(false);
    }

    protected override void GameplayEvents_GameStarted()
    {
        base.GameplayEvents_GameStarted();
        if (m_model != null)
            m_model.SceneObject.SetActive(true);
    }

    /// <summary>Hands the recording to the ghost player; its replay starts with the next physics step.</summary>
    public void SetGhostData(GhostManager.GhostData? data)
    {
        if (m_ghost != null)
            m_ghost.GhostData = data;
    }

    protected override void StartOnEnter()
    {
        m_ghost?.RegisterAIController(this);
        base.StartOnEnter();
    }

    protected override void LandOnEnter()
    {
        HasLandedCorrectly(false);
        base.LandOnEnter();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        base.OnCollisionEnter(collision);
        if (m_hasHitYardstick || collision.SceneObject.Layer != Layers.NameToLayer(LAYER_YARDSTICK))
            return;
        m_hasHitYardstick = true;
        m_isInYardstick = true;
        inputDown = false;
        m_stateMachine.SetState(States.LAND);
        StartDelayed(m_requestFinishCall!, ref m_requestFinishRoutine, DELAY_TO_FINISH, m_requestFinish!);
        Transform.Rotation = Quaternion.Identity;
        if (m_rigidbody != null)
            m_rigidbody.Constraints = RigidbodyConstraints.FREEZE_ROTATION | RigidbodyConstraints.FREEZE_POSITION_Y;
    }

    protected override void UpdateLevelProgress() =>
        GameplayEvents.SendUpdateProgress(false, RaceFlow.GetLevelProgress(Transform, false));

    /// <summary>The pose is not applied; the first velocity entry (key 0) of the metadata sets the body's velocity.</summary>
    public void SetRecordData(Vector3 position, Quaternion rotation, List<GhostManager.Metadata>? metadata)
    {
        if (metadata == null || m_rigidbody == null || m_rigidbody.IsKinematic)
            return;
        for (int i = 0; i < metadata.Count; i++)
        {
            if (metadata[i].key == (int)GhostData.RIGIDBODY_VELOCITY)
            {
                m_rigidbody.Velocity = metadata[i].vector3Value;
                return;
            }
        }
    }

    public void TriggerEvent(int recordedEvent, List<GhostManager.Metadata> metadata)
    {
        switch ((GhostEvent)recordedEvent)
        {
            case GhostEvent.INPUT_UP:
                inputDown = false;
                // A release on a rail does not jump: the grind ends with the rail.
                if (m_stateMachine.IsState(States.MOVEMENT))
                    m_stateMachine.SetState(States.JUMP);
                break;
            case GhostEvent.INPUT_DOWN:
            case GhostEvent.TRICK_1:
            case GhostEvent.TRICK_2:
                inputDown = true;
                break;
        }
    }

    public void Finish()
    {
    }

    /// <summary>True until the finish zone is reached; after that the replay no longer drives the opponent.</summary>
    public bool IsMoving() => !m_hasHitYardstick;

    public float RubberbandingValue() => 1f;
}
