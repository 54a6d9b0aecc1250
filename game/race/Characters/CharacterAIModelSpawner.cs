using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;

/// <summary>
/// Dresses the opponent: picks a look not yet worn (every look once before any repeats, across launches),
/// builds it under <see cref="m_modelParent"/>, and saves the remaining looks when a level is completed.
/// </summary>
public sealed class CharacterAIModelSpawner : Behaviour
{
    public CharacterAIModelData[] m_modelsData = Array.Empty<CharacterAIModelData>();
    public Transform? m_modelParent;

    private List<string> m_modelsUnusedID = new();

    /// <summary>The look chosen at wake (null when none could be built).</summary>
    public CharacterAIModelData? Chosen { get; private set; }

    public SceneObject? SpawnedModel { get; private set; }

    public IReadOnlyList<string> RemainingIds => m_modelsUnusedID;

    protected override void Awake()
    {
        m_modelsUnusedID = Quovel.GetList<string>(BucketGameplay.CHARACTER_AI_MODEL) ?? new List<string>();
        if (m_modelsData.Length > 0)
        {
            if (m_modelsUnusedID.Count == 0)
                foreach (var data in m_modelsData)
                    m_modelsUnusedID.Add(data.id);
            string? id = m_modelsUnusedID.GetRandom();
            m_modelsUnusedID.Remove(id!);
            Chosen = Array.Find(m_modelsData, d => d.id == id) ?? m_modelsData[EngineRandom.Range(0, m_modelsData.Length)];
            SpawnedModel = Templates.Instantiate(Chosen.model, m_modelParent ?? Transform);
            if (SpawnedModel == null)
                Log.Warning($"No opponent model template at \"{Chosen.model}\".");
        }
        GameplayEvents.LevelComplete += GameplayEvents_LevelComplete;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.LevelComplete -= GameplayEvents_LevelComplete;
    }

    /// <summary>Saves the looks still to wear.</summary>
    public void GameplayEvents_LevelComplete()
    {
        Quovel.SetList(BucketGameplay.CHARACTER_AI_MODEL, m_modelsUnusedID);
    }
}
