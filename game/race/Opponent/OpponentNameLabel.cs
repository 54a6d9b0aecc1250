using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Shows the opponent's name of the race at hand. The start screen's label (<see cref="m_pickNew"/>) picks the next
/// restricted name when it wakes, once per race; the HUD's shows the same name. The name lives with the host.
/// </summary>
public sealed class OpponentNameLabel : Behaviour
{
    private static string? s_current;

    public Text? m_text;
    public bool m_pickNew;
    public string m_prefix = "";

    static OpponentNameLabel()
    {
        Host.RegisterStaticReset(() => s_current = null);
    }

    /// <summary>The name of the race at hand; the first pick when none was made yet.</summary>
    public static string Current => s_current ??= RandomAINameManager.GetRandomNameRestricted();

    /// <summary>The name picked for the race at hand, or null while none was (asking never draws one).</summary>
    public static string? Picked => s_current;

    protected override void Awake()
    {
        if (m_pickNew)
            s_current = RandomAINameManager.GetRandomNameRestricted();
        if (m_text.Exists())
            m_text!.Value = m_prefix + Current;
    }
}
