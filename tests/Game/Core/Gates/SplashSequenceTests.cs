/*
 * Plays the splash on the booted SDK and writes each turning point with its game time into one
 * list of moments. Boot registers a small main scene that notes when it is built, and can remove
 * the loading screen so that the splash has to wait for the settings itself. Run steps the frames,
 * raises the settings event at the chosen time and notes when the splash closes. The test then
 * reads the times back from the list and checks their order and that the scene was built once.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using Kerbflip.Tests.Game.Core.Boot;
using QVCore;
using QVCore.Events;
using QVCore.Interface;
using QVCore.UI;
using QVGameSettings.GameSettings;
using QVServer.Server;

namespace Kerbflip.Tests.Game.Core.Gates;

/// <summary>The splash sequence on the booted SDK, headless and frame stepped, with a small main scene.</summary>
public sealed class SplashSequenceTests : EngineTest
{
    private const string MAIN = "SplashCheckMain";

    private readonly List<string> m_moments = new();
    private int m_builds;
    /// <summary>
    /// Game time since the first stepped frame. Run alone advances it, and the event handlers read
    /// it when they note a moment.
    /// </summary>
    private float m_now;

    private void Boot(bool withLoadingScreen)
    {
        PopUpTemplates.Register();
        // No baked settings: nothing arrives unless the test says so.
        Host.Assets.RegisterBytes("Configs/" + ServerCache.SAVE_BAKED_CACHE_SERIALIZED_RESOURCES,
            CacheFileEnvelope.Wrap(new ServerCache.CacheSerializer().Serialize()));
        SceneLoader.Register(MAIN, _ =>
        {
            m_builds++;
            m_moments.Add($"main active {m_now:F2}");
        });
        // Subscribed before the boot, so a completion raised at any later point is noted.
        CoreEvents.OnSplashScreenCompleted += () => m_moments.Add($"completed {m_now:F2}");
        new BootHarness(Host).Boot(b =>
        {
            b.SceneObject.GetComponent<SplashScreenInterface>()!.MainSceneName = MAIN;
            if (!withLoadingScreen)
                b.GameCoreInterface!.LoadingScreenPrefab = null;
        });
    }

    private SplashScreenInterface Splash => Bootstrap.Instance!.SceneObject.GetComponent<SplashScreenInterface>()!;

    /// <summary>Steps 1/60 s frames for <paramref name="seconds"/>, noting when the splash closes; raises the settings at <paramref name="settingsAt"/>.</summary>
    private void Run(float seconds, float? settingsAt)
    {
        bool closedNoted = false;
        for (int i = 0; i < seconds * 60; i++)
        {
            // The window is one frame wide so that the event is raised once: for 0.2 it matches
            // the frame whose start lies between 0.2 and about 0.217 s.
            if (settingsAt.HasValue && m_now >= settingsAt.Value && m_now < settingsAt.Value + 1f / 60f)
            {
                m_moments.Add($"settings {m_now:F2}");
                GameSettingsEvents.SendGameSettingsUpdatedEvent();
            }
            Host.Step(1f / 60f);
            // Advanced after the step, so moments noted by handlers inside the step carry the
            // frame's start time, while the closing noted below carries its end time, about 0.017
            // s later.
            m_now += 1f / 60f;
            if (!closedNoted && Splash.SplashHasFinished)
            {
                // The splash stays finished in later frames; the flag keeps a single entry in the
                // list, which TimeOf relies on.
                closedNoted = true;
                m_moments.Add($"splash closed {m_now:F2}");
            }
        }
    }

    /// <summary>
    /// Single throws when the moment is missing or was noted twice, so reading a time also proves
    /// that it happened once. The slice skips the name and one space: "completed 2.50" gives 2.5.
    /// </summary>
    private float TimeOf(string moment) =>
        float.Parse(m_moments.Single(m => m.StartsWith(moment, StringComparison.Ordinal))[(moment.Length + 1)..], System.Globalization.CultureInfo.InvariantCulture);

    public static TheoryData<string, bool, float?, float> Cases() => new()
    {
        // case, loading screen, settings at (s), the earliest the main scene may come (s)
        { "settings before the splash ends", true, 0.2f, 1.2f },
        { "splash ends before the settings", true, 2.0f, 2.0f },
        { "no settings: the wait times out", true, null, 2.5f },
        { "no loading screen: the splash waits itself", false, null, 2.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheMainScene_LoadsOnce_ComesAfterTheSplashAndTheSettings_AndCompletionIsAnnouncedOnce(string what, bool loadingScreen,
        float? settingsAt, float earliest)
    {
        Boot(loadingScreen);

        // Five seconds outlast the longest expected wait, 2.5 s, so each case has finished before
        // the late settings event is sent.
        Run(5f, settingsAt);
        // Settings arriving late change nothing.
        GameSettingsEvents.SendGameSettingsUpdatedEvent();
        Host.StepFrames(30);

        Assert.True(1 == m_builds, what);
        float active = TimeOf("main active");
        // The 0.02 s allowance covers the one-frame difference between start and end times, and
        // the rounding to two decimals.
        Assert.True(active >= TimeOf("splash closed") - 0.02f, what);
        Assert.True(active >= earliest - 0.02f, $"{what}: active at {active}");
        // Completion is announced together with the main scene becoming active, so the two times
        // agree to two decimals.
        Assert.Equal(active, TimeOf("completed"), 2);
        Assert.Null(SceneObject.Find("LoadingScreen"));
    }
}
