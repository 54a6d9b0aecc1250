namespace QVCore;

/// <summary>One channel's switch in the debugger settings asset.</summary>
public class DebuggerSetting
{
    public SharedSystems.Systems m_debugSystem;
    public bool m_isEnabled;

    public SharedSystems.Systems DebugSystem => m_debugSystem;

    public bool IsEnabled
    {
        get => m_isEnabled;
        set => m_isEnabled = value;
    }

    /// <summary>The channel's name, as the enumeration spells it.</summary>
    public string SystemName => m_debugSystem.ToString();

    public DebuggerSetting Clone() => new() { m_debugSystem = m_debugSystem, m_isEnabled = m_isEnabled };
}
