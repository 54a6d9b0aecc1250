using QVCore;

/// <summary>
/// A level list of one scene per level between a shared start and final scene (data asset; JSON keys are
/// the field names, scenes are {"m_name": "..."}).
/// </summary>
public sealed partial class SimpleSceneListData
{
    public SceneReference startScene = new();
    public SceneReference finalScene = new();
    public SceneData[] levels = Array.Empty<SceneData>();

    /// <summary>The looping rule over <see cref="levels"/>; see <see cref="LevelLooping"/>.</summary>
    public int LoopedLevel(int level, int loopedLevelBuffer) => LevelLooping.Map(level, levels.Length, loopedLevelBuffer);
}
