using Kerbflip.Engine;

namespace QVCore.UI;

/// <summary>
/// Shown while the device is offline: checks once a second of real time (so it also works while game time
/// is stopped) and closes itself once the device is online. The system back never closes it.
/// </summary>
public class PopUpForceConnection : PopUpBase
{
    /// <summary>Seconds between checks.</summary>
    public const float CHECK_TIME = 1.0f;

    private float m_timer = CHECK_TIME;

    public override bool AllowHardBackButtonPress() => false;

    protected override void Update()
    {
        m_timer -= Time.UnscaledDeltaTime;
        if (m_timer > 0f)
            return;
        m_timer = CHECK_TIME;
        if (!Veltrum.Core.IsAirplaneMode())
            Close();
    }
}
