using QVCore;

public sealed partial class SimpleSceneListData
{
    /// <summary>One level: its track scene and optional data of the game's own.</summary>
    public sealed class SceneData
    {
        public SceneReference scene = new();
        public object? m_customData;
    }
}
