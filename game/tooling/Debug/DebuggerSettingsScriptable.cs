namespace QVCore;

/// <summary>The debugger's settings asset: one switch per channel and the console switch.</summary>
public class DebuggerSettingsScriptable
{
    public const string SCRIPTABLE_PATH = "Assets/Resources/DebuggerSettings";
    public const string SCRIPTABLE_FILENAME = "DebuggerSettings.asset";
    public const string SCRIPTABLE_FULL_PATH = "Assets/Resources/DebuggerSettings/DebuggerSettings.asset";
    /// <summary>Where the packaged asset is loaded from.</summary>
    public const string SCRIPTABLE_RESOURCES_PATH = "DebuggerSettings/DebuggerSettings";
    public const bool DEFAULT_SYSTEM_VALUE = false;

    public List<DebuggerSetting> m_debuggerSettings;
    public bool m_debugConsoleEnabled = true;

    /// <summary>One disabled setting per channel (all 44, <see cref="SharedSystems.Systems.MAX_SYSTEMS"/> included), in name order.</summary>
    public DebuggerSettingsScriptable()
    {
        var systems = Enum.GetValues<SharedSystems.Systems>();
        m_debuggerSettings = new List<DebuggerSetting>(systems.Length);
        foreach (var system in systems)
            m_debuggerSettings.Add(new DebuggerSetting { m_debugSystem = system, m_isEnabled = DEFAULT_SYSTEM_VALUE });
        m_debuggerSettings.Sort(static (a, b) => string.CompareOrdinal(a.SystemName, b.SystemName));
    }

    public DebuggerSettingsScriptable(List<DebuggerSetting> settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        m_debuggerSettings = settings;
    }

    public void SetAllEnabled(bool value)
    {
        foreach (var setting in m_debuggerSettings)
            setting.m_isEnabled = value;
    }
}
