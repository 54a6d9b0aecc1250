namespace QVTools;

/// <summary>The project-starter tool's data, read from JSON.</summary>
public class ProjectStarterData : ServerData
{
    public ProjectConfigSettings[]? projectConfigSettings;
    public DesktopToolSettings? desktopToolSettings;
    public EditorToolSettings? editorToolSettings;

    /// <summary>A new record from <paramref name="json"/>; null when malformed (logged).</summary>
    public override ServerData? CreateFromJSON(string json) => FromJson<ProjectStarterData>(json);
}
