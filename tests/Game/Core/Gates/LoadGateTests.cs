/*
 * Boots the SDK with a loading screen and follows the wait for game settings until the screen
 * closes. Boot prepares the saved boot count and the load section, then hooks counters to the
 * closed event and the time-out callback and a recorder to analytics. Tests step frames and
 * compare the time taken, the two counters and the game_loaded events. The wait ends either by its
 * timer or by the settings event, whichever comes first. One test works on a load manager of its
 * own to pin down how registration and the closed event relate.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using Kerbflip.Tests.Game.Core.Boot;
using Kerbflip.Tests.Game.Core.Locator;
using QVAnalytics.Analytics;
using QVCore;
using QVCore.UI;
using QVGameSettings.GameSettings;
using QVServer.Server;
using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace Kerbflip.Tests.Game.Core.Gates;

/// <summary>The load gate on the booted SDK, headless, frame stepped: the loading screen and its settings wait.</summary>
public sealed class LoadGateTests : EngineTest
{
    private readonly RecordingProvider m_analytics = new();
    private int m_closed;
    private int m_timeOuts;

    /// <summary>Boots with the loading screen, on the given boot of the installation, with the given load section.</summary>
    private void Boot(int boot = 1, LoadGameSettings? section = null, bool withTemplate = true)
    {
        if (withTemplate)
            PopUpTemplates.Register();
        // The boot under test adds one to the stored count, so boot - 1 is saved first: for boot 3
        // a 2 is stored, and the loaded event later reports 3.
        if (boot > 1)
        {
            var saveData = new SaveDataManager(Host.Store);
            saveData.Initialise(null);
            saveData.SetIntInternal(BucketUseStats.BOOT_COUNT, null, boot - 1);
            saveData.Save();
        }
        // No baked settings: the packaged document, with the section under test, stays the one in hand.
        Host.Assets.RegisterBytes("Configs/" + ServerCache.SAVE_BAKED_CACHE_SERIALIZED_RESOURCES,
            CacheFileEnvelope.Wrap(new ServerCache.CacheSerializer().Serialize()));
        QVLoadEvents.LoadScreenClosedEvent += () => m_closed++;
        QVLoadGameSettings.OnTimerRunOut = () => m_timeOuts++;
        new BootHarness(Host).Boot(b =>
        {
            // The section has to be in place while the SDK is still being set up, so it is written
            // in the harness callback and not after Boot returns.
            b.GameSettingsInterface!.GameSettingsScriptable!.gameSettings.loadGameSettings = section;
            // The gate alone: no splash holding it.
            EngineObject.DestroyImmediate(b.SceneObject.GetComponent<QVCore.Interface.SplashScreenInterface>());
        });
        // Loaded reads only what this provider has recorded, so it is registered before the tests
        // step their own frames.
        Bootstrap.Instance!.Analytics!.RegisterProvider(m_analytics);
    }

    /// <summary>
    /// Null once the wait has ended, or when no loading screen was made.
    /// </summary>
    private QVLoadGameSettings? Wait => EngineObject.FindObjectOfType<QVLoadGameSettings>();

    /// <summary>Steps 1/60 s frames until the screen closes; the game time it took.</summary>
    private float RunUntilClosed()
    {
        float elapsed = 0f;
        // Capped at 1200 frames, or 20 s of game time, twice the longest expected wait, so a
        // screen that never closes fails the test and does not hang it.
        for (int i = 0; i < 60 * 20 && m_closed == 0; i++)
        {
            Host.Step(1f / 60f);
            elapsed += 1f / 60f;
        }
        return elapsed;
    }

    private List<BaseSchema> Loaded => m_analytics.Events.Where(e => e.EventName == "game_loaded").ToList();

    /// <summary>
    /// The first boot takes 2.5 s whatever the section says, here 7000 ms. Later boots use the
    /// section's milliseconds, held between 0 and 10 s, or 1 s when there is no section.
    /// </summary>
    public static TheoryData<string, int, LoadGameSettings?, float> Waits() => new()
    {
        { "first boot", 1, new LoadGameSettings { timeoutOnSubsequentBoots = 7000 }, 2.5f },
        { "later boot, 3000 ms", 3, new LoadGameSettings { timeoutOnSubsequentBoots = 3000 }, 3f },
        { "later boot, no section", 3, null, 1f },
        { "later boot, 10^9 ms is held to 10 s", 3, new LoadGameSettings { timeoutOnSubsequentBoots = 1_000_000_000 }, 10f },
        { "later boot, -5 ms ends at once", 3, new LoadGameSettings { timeoutOnSubsequentBoots = -5 }, 0f },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void TheSettingsWait_LastsByBootAndSection_ThenTimesOutOnce(string what, int boot, LoadGameSettings? section, float seconds)
    {
        Boot(boot, section);

        float elapsed = RunUntilClosed();

        // The 0.1 s margin is six frames, room for frame rounding and the steps around the wait.
        // Ending early is not tolerated.
        Assert.InRange(elapsed, seconds, seconds + 0.1f);
        var loaded = Assert.Single(Loaded);
        Assert.False(loaded.GetDictValue(P.GameSettingsReceived), what);
        Assert.Equal(boot, loaded.GetDictValue(P.GameBootCount));
        Assert.Equal((1, 1), (m_timeOuts, m_closed));
        Assert.Null(Wait);
        // Later frames change nothing.
        Host.StepFrames(120);
        Assert.Equal((1, 1, 1), (m_timeOuts, m_closed, Loaded.Count));
    }

    [Fact]
    public void ALongFrame_CountsAsOneThirtiethOfASecond()
    {
        Boot();
        Host.Step(1f / 60f);
        float before = Wait!.TimeRemaining;

        Host.Step(0.2f);

        // The 0.2 s frame takes only about 0.033 s off the timer, so one long hitch while loading
        // cannot use up the wait.
        Assert.Equal(before - 1f / 30f, Wait!.TimeRemaining, 4);
    }

    [Fact]
    public void SettingsArrivingFirst_EndTheWait_WithOneLoadedEventAndNoTimeOut()
    {
        Boot();
        Host.StepFrames(10);

        GameSettingsEvents.SendGameSettingsUpdatedEvent();
        // The second event finds the wait already over and must not produce another game_loaded
        // event. The 5 s that follow outlast the 2.5 s first-boot timer, which shows that it was
        // stopped.
        GameSettingsEvents.SendGameSettingsUpdatedEvent();
        Host.StepSeconds(5f);

        Assert.True(Assert.Single(Loaded).GetDictValue(P.GameSettingsReceived));
        Assert.Equal((0, 1), (m_timeOuts, m_closed));
        Assert.True(QVLoadGameSettings.LoadingStartTime > 0);
    }

    [Fact]
    public void RegisteringTwice_KeepsOneEntry_AndEveryEmptyingUnregisterRaisesTheClosedEvent()
    {
        // Without the template no loading screen takes part, so the closed events counted below
        // come from this test's own manager.
        Boot(withTemplate: false);
        var gate = new QVLoadManager();
        var closed = 0;
        QVLoadEvents.LoadScreenClosedEvent += () => closed++;
        object a = new(), b = new();

        gate.AddObject(a);
        gate.AddObject(a);
        gate.AddObject(b);
        // Adding a twice left one entry, so a single removal clears it. As b is still registered,
        // no closed event is raised yet.
        gate.UnregisterObject(a);
        int afterA = closed;
        gate.UnregisterObject(b);
        // Removing b again finds nothing to remove, but the manager is empty after the call and so
        // raises the event a second time: 0 after a, 2 at the end.
        gate.UnregisterObject(b);

        Assert.Equal((0, 2), (afterA, closed));
        Assert.Equal(0, gate.RegisteredCount);
    }

    [Fact]
    public void WithoutATemplate_NoScreenShows_AndNothingWaits()
    {
        Boot(withTemplate: false);
        Host.StepSeconds(3f);

        Assert.Null(Wait);
        Assert.Empty(Loaded);
        Assert.Null(SceneObject.Find("LoadingScreen"));
    }

    [Fact]
    public void TheLoadingScreen_ShowsTheLocalisedText()
    {
        Boot();
        Host.StepFrames(2);

        var screen = EngineObject.FindObjectOfType<QVLoadScreen>()!;
        Assert.Equal("Loading...", screen.LoadingText!.Value);
        // The screen lives in the persistent scene, so loading another scene does not take it
        // away.
        Assert.True(screen.SceneObject.Scene!.IsPersistent);
    }
}
