namespace QVCore;

/// <summary>Names a scene in data assets ({"m_name": "..."}).</summary>
public sealed class SceneReference
{
    /// <summary>The scene's name; empty when unset.</summary>
    public string m_name = "";

    public string GetName() => m_name;

    /// <summary>True when a name is set.</summary>
    public bool Exists() => !string.IsNullOrEmpty(m_name);
}
