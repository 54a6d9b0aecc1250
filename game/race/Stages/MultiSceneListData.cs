using QVCore;

/// <summary>
/// A level list whose levels hold several scenes, read as stages or as chunks joined by an in-between scene
/// (data asset; JSON keys are the field names). The difficulty fields are not read by the stage loading.
/// </summary>
public partial class MultiSceneListData
{
    public bool isDifficultyScaleData;
    public object? stageDifficultyData;
    public SceneReference startScene = new();
    public SceneReference inbetweenScene = new();
    public SceneReference finalScene = new();
    public SceneData[] levels = Array.Empty<SceneData>();

    /// <summary>The looping rule over <see cref="levels"/>; see <see cref="LevelLooping"/>.</summary>
    public virtual int LoopedLevel(int level, int loopedLevelBuffer) => LevelLooping.Map(level, levels.Length, loopedLevelBuffer);

    /// <summary>The scenes of a level entry (looped).</summary>
    public virtual SceneReference[] GetScenes(int level, int loopedLevelBuffer) => GetSceneData(level, loopedLevelBuffer).scenes;

    public virtual SceneData GetSceneData(int level, int loopedLevelBuffer) => levels[LoopedLevel(level, loopedLevelBuffer)];

    public virtual string GetClientId(int level, int loopedLevelBuffer) => GetSceneData(level, loopedLevelBuffer).clientId;

    public virtual int GetLevelCount() => levels.Length;

    /// <summary>Local lists carry no back-end level records.</summary>
    /// <exception cref="NotImplementedException">Always.</exception>
    public virtual object? GetLevelData(int level, int stage) =>
        throw new NotImplementedException("Local level lists carry no back-end level data.");
}
