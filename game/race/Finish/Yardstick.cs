using System.Numerics;
using Kerbflip.Engine;
using QVCore;

/// <summary>
/// The finish zone (the yardstick): a run-out on layer "Yardstick" split into <see cref="YardstickChunk"/> sections.
/// On creation it places the best-distance marker (with its glass) at the saved best and scatters chests in the
/// sections before it. The first racer to arrive moves the difficulty (and, for the player, sets the won flag);
/// while the player slides it reports the distance in feet; when the player has stopped it saves a new best,
/// brings out a hit chest and reports the result. Distances are truncated toward zero. Lives with its stage scene.
/// </summary>
public sealed class Yardstick : Behaviour
{
    public const float FEET_TRANSFORMATION = 3.28f;
    public const float CHEST_DISTANCE_IN_FRONT_OF_PLAYER = 10f;

    private string m_bestDistancePanelTemplate = FinishZoneTemplates.BEST_DISTANCE_MARKER;
    private Transform? m_player;
    private bool m_playerEntered;
    private int m_distanceTravelled;
    private int m_maxDistance;
    private SceneObject? m_bestDistancePanel;
    private bool m_first;
    private bool m_hitChest;
    private Chest? m_chestHit;
    private bool m_hasBeenHit;
    private bool m_finished;
    private bool m_subscribed;

    /// <summary>Template path of the best-distance marker; default <see cref="FinishZoneTemplates.BEST_DISTANCE_MARKER"/>.</summary>
    public string BestDistancePanelTemplate { get => m_bestDistancePanelTemplate; set => m_bestDistancePanelTemplate = value; }

    /// <summary>The spawned marker; null on a first race (no saved best).</summary>
    public SceneObject? BestDistancePanel => m_bestDistancePanel;

    /// <summary>World units slid past the zone's start (truncated).</summary>
    public int DistanceTravelled => m_distanceTravelled;

    /// <summary>The saved best when the zone was created, world units.</summary>
    public int MaxDistance => m_maxDistance;

    /// <summary>The player arrived first.</summary>
    public bool First => m_first;

    protected override void Awake()
    {
        GameplayEvents.PlayerFinished += GameplayEvents_PlayerFinished;
        GameplayEvents.PlayerHitChest += GameplayEvents_PlayerHitChest;
        m_subscribed = true;
        var sections = GetComponentsInChildren<YardstickChunk>(true);
        PrepareDistanceTexts(sections);

        m_maxDistance = Quovel.GetInt(BucketGameplay.YARDSTICK_MAX_DISTANCE, 0);
        if (m_maxDistance < 1)
            return;
        var template = Templates.Get(m_bestDistancePanelTemplate);
        if (template == null)
        {
            Log.Error($"Yardstick: no marker template '{m_bestDistancePanelTemplate}'.");
            return;
        }
        m_bestDistancePanel = template.Instantiate(Transform);
        m_bestDistancePanel.Transform.Position = Transform.Position + new Vector3(0f, 0f, m_maxDistance);
        SpawnChests(sections, m_bestDistancePanel.Transform.Position.Z);
    }

    // The slide reports its distance every frame: the texts of every distance the zone's sections reach are made
    // with the stage, not on the way.
    private void PrepareDistanceTexts(List<YardstickChunk> sections)
    {
        float start = Transform.Position.Z;
        float end = start;
        foreach (var section in sections)
        {
            float z = section.Transform.Position.Z;
            if (section.GetComponent<BoxCollider>() is { } slab)
                z += slab.Center.Z + slab.Size.Z * 0.5f;
            end = MathF.Max(end, z);
        }
        GameScreen.PrepareFeetTexts((int)((end - start) * FEET_TRANSFORMATION) + 1);
    }

    protected override void OnDestroy()
    {
        if (!m_subscribed)
            return;
        GameplayEvents.PlayerFinished -= GameplayEvents_PlayerFinished;
        GameplayEvents.PlayerHitChest -= GameplayEvents_PlayerHitChest;
        m_subscribed = false;
    }

    // Every first or second section (with the defaults) before the marker gets a chest.
    private void SpawnChests(List<YardstickChunk> sections, float markerZ)
    {
        var config = ConfigParams.Instance;
        int min = config?.minSectionChest ?? 1;
        int max = config?.maxSectionChest ?? 3;
        // A step below 1 would revisit a section (or never end); an empty range would always give its minimum.
        if (min < 0 || max <= min)
        {
            Log.Warning($"Yardstick: chest spacing [{min}, {max}) is not a range of steps of 0 or more; using [{Math.Max(0, min)}, {Math.Max(0, min) + 1}).");
            min = Math.Max(0, min);
            max = min + 1;
        }
        int i = 0;
        do
        {
            int k = i + EngineRandom.Range(min, max);
            if (k >= 0 && k < sections.Count && sections[k].Transform.Position.Z < markerZ)
                sections[k].SpawnChest();
            i = k + 1;
        }
        while (i <= sections.Count);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag(TagsAndLayers.TAG_PLAYER))
        {
            // Every entry is announced, a bounce back over the zone's start too; only the first arrival decides.
            m_player = other.Transform;
            m_playerEntered = true;
            GameplayEvents.SendReachedYardstick();
            if (m_hasBeenHit)
                return;
            DifficultyManager.Instance?.IncreaseDifficulty();
            if (CharacterManager.Instance is { } characters)
                characters.playerWon = true;
            m_first = true;
            m_hasBeenHit = true;
        }
        else if (obj.CompareTag(TagsAndLayers.TAG_AI) && !m_hasBeenHit)
        {
            DifficultyManager.Instance?.LowerDifficulty();
            m_first = false;
            m_hasBeenHit = true;
        }
    }

    protected override void Update()
    {
        if (!m_playerEntered || !m_player.Exists())
            return;
        float dz = m_player!.Position.Z - Transform.Position.Z;
        m_distanceTravelled = (int)dz;
        GameplayEvents.SendDistanceTravelled((int)(dz * FEET_TRANSFORMATION));
    }

    private void GameplayEvents_PlayerFinished()
    {
        if (m_finished)
            return;
        m_finished = true;
        // Decided once, before the save, so the save, the flag and the report agree.
        bool newBest = Quovel.GetInt(BucketGameplay.YARDSTICK_MAX_DISTANCE, 0) < m_distanceTravelled;
        if (newBest)
        {
            Quovel.SetInt(BucketGameplay.YARDSTICK_MAX_DISTANCE, m_distanceTravelled);
            Quovel.Save();
        }
        if (m_hitChest && m_chestHit.Exists())
        {
            var at = m_chestHit!.Transform.Position;
            float z = m_player.Exists() ? m_player!.Position.Z : at.Z;
            m_chestHit.Transform.Position = new Vector3(at.X, at.Y, z + CHEST_DISTANCE_IN_FRONT_OF_PLAYER);
            m_chestHit.OpenChest();
        }
        GameplayEvents.SendYardstickAnalytics(m_distanceTravelled, m_hitChest, newBest, m_first);
    }

    private void GameplayEvents_PlayerHitChest(Chest chestHit)
    {
        m_hitChest = true;
        m_chestHit = chestHit;
    }
}
