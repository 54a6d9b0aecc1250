using QVCore;

public partial class MultiSceneListData
{
    /// <summary>One level: its client id, its scenes (stages or chunks) and optional data of the game's own.</summary>
    public sealed class SceneData
    {
        public string clientId = "";
        public SceneReference[] scenes = Array.Empty<SceneReference>();
        public object? m_customData;
    }
}
