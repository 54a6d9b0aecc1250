using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// On the boot object: sets the frame rate, gets the crash reporter ready and starts the social-network SDK, which
/// hears an app activation once it is ready and on every resume.
/// </summary>
public class Analytics : Behaviour
{
    public const int TARGET_FRAME_RATE = 60;

    private bool m_crashReporterReady;

    /// <summary>True once the crash reporter's dependencies were found available.</summary>
    public bool CrashReporterReady => m_crashReporterReady;

    protected override void Awake() => Time.TargetFrameRate = TARGET_FRAME_RATE;

    protected override void Start()
    {
        var platform = Host.Require().Platform;
        platform.CrashReporter.CheckAndFixDependencies(OnDependencies);
        platform.SocialLogin.Start(ActivateWhenReady);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
            ActivateWhenReady();
    }

    private void OnDependencies(bool available, string status)
    {
        if (available)
            m_crashReporterReady = true;
        else
            Log.Error($"Crash reporter dependencies are missing: {status}");
    }

    private static void ActivateWhenReady()
    {
        var social = Host.Require().Platform.SocialLogin;
        if (social.IsInitialised)
            social.ActivateApp();
    }
}
