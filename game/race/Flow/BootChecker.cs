using QVCore;
using QVCore.Events;

/// <summary>
/// Records that the splash screen has finished: the start screen lets a race begin only then. The flag is
/// process-wide, set once and never cleared (a new host starts with it false).
/// </summary>
public sealed class BootChecker : BaseBehaviour
{
    private static bool s_bootComplete;

    static BootChecker()
    {
        Kerbflip.Engine.Host.RegisterStaticReset(() => s_bootComplete = false);
    }

    public static bool bootComplete => s_bootComplete;

    protected override void Awake() => CoreEvents.OnSplashScreenCompleted += HandleSplashScreenCompleted;

    protected override void OnDestroy()
    {
        CoreEvents.OnSplashScreenCompleted -= HandleSplashScreenCompleted;
        base.OnDestroy();
    }

    private static void HandleSplashScreenCompleted() => s_bootComplete = true;
}
