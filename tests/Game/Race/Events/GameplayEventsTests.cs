/*
 * Tests the static race event hub by describing each event as a HubCase: how to subscribe a
 * logging handler, how to raise the event, and the text its arguments should leave in the log.
 * Case builds these by name, and the three theories hand them to shared checks in the base class.
 * The remaining tests use the hub directly for rules about handler lists: duplicates, unknown
 * handlers, removal during a raise, exceptions and destroyed components. They write to the
 * inherited m_log, so the order of its entries is the order of the calls.
 */
using System.Globalization;
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using Kerbflip.Tests.Game.Core;

namespace Kerbflip.Tests.Game.Race.Events;

/// <summary>The race hub's 24 raisers and its snapshot rules. The hub is process-wide, so these tests share the engine collection.</summary>
public sealed class GameplayEventsTests : EventHubContract
{
    /// <summary>
    /// One shared instance, so that the PlayerHitChest case can check by reference that the very
    /// chest sent is the one received.
    /// </summary>
    private static readonly Chest s_chest = new();

    /// <summary>
    /// Joins the arguments with commas in the invariant culture, so 1.5 reads "1.5" on a machine
    /// that writes decimals with a comma.
    /// </summary>
    private static string Text(params object[] values) => string.Join(",", values.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));

    // Arguments are chosen so that a swapped or dropped argument shows in the payload.
    private static HubCase Case(string name) => name switch
    {
        "StartedCameraBlendingEvent" => Make<GameplayEvents.StartedCameraBlending>(r => c => r(Text(c)),
            h => GameplayEvents.StartedCameraBlendingEvent += h, h => GameplayEvents.StartedCameraBlendingEvent -= h,
            () => GameplayEvents.SendStartedCameraBlendingEvent(CameraManager.CameraType.RAIL), "RAIL"),
        "FinishedCameraBlendingEvent" => Make<GameplayEvents.FinishedCameraBlending>(r => c => r(Text(c)),
            h => GameplayEvents.FinishedCameraBlendingEvent += h, h => GameplayEvents.FinishedCameraBlendingEvent -= h,
            () => GameplayEvents.SendFinishedCameraBlendingEvent(CameraManager.CameraType.YARDSTICK), "YARDSTICK"),
        "PickedCoin" => Make<GameplayEvents.PositionDelegate>(r => p => r(Text(p.X, p.Y, p.Z)),
            h => GameplayEvents.PickedCoin += h, h => GameplayEvents.PickedCoin -= h,
            () => GameplayEvents.SendPickedCoin(new Vector3(1.5f, -2f, 30f)), "1.5,-2,30"),
        "GrindingStatus" => Bool(h => GameplayEvents.GrindingStatus += h, h => GameplayEvents.GrindingStatus -= h,
            () => GameplayEvents.SendGrindingActive(true), "True"),
        "BoostBarState" => Make<GameplayEvents.BoostBarStateDelegate>(r => (s, t) => r(Text(s, t)),
            h => GameplayEvents.BoostBarState += h, h => GameplayEvents.BoostBarState -= h,
            () => GameplayEvents.SendBoostBarState(BoostBarHandlerUI.BarState.BOOST, false), "BOOST,False"),
        "ComboTypeUI" => Make<GameplayEvents.ComboTypeDelegate>(r => t => r(Text(t)),
            h => GameplayEvents.ComboTypeUI += h, h => GameplayEvents.ComboTypeUI -= h,
            () => GameplayEvents.SendComboTypeUI(FlavourComboHandlerUI.ComboType.BAD), "BAD"),
        "PlayerFinished" => Basic(h => GameplayEvents.PlayerFinished += h, h => GameplayEvents.PlayerFinished -= h, GameplayEvents.SendPlayerFinished),
        "UpdateProgress" => Make<GameplayEvents.ProgressDelegate>(r => (p, f) => r(Text(p, f)),
            h => GameplayEvents.UpdateProgress += h, h => GameplayEvents.UpdateProgress -= h,
            () => GameplayEvents.SendUpdateProgress(false, 0.25f), "False,0.25"),
        "ReachedYardstick" => Basic(h => GameplayEvents.ReachedYardstick += h, h => GameplayEvents.ReachedYardstick -= h, GameplayEvents.SendReachedYardstick),
        "UpdateTelemetry" => Make<GameplayEvents.TelemetryDelegate>(r => (a, b) => r(Text(a, b)),
            h => GameplayEvents.UpdateTelemetry += h, h => GameplayEvents.UpdateTelemetry -= h,
            () => GameplayEvents.SendUpdateTelemetry(4.5f, -0.5f), "4.5,-0.5"),
        "DistanceTravelled" => Make<GameplayEvents.IntDelegate>(r => n => r(Text(n)),
            h => GameplayEvents.DistanceTravelled += h, h => GameplayEvents.DistanceTravelled -= h,
            () => GameplayEvents.SendDistanceTravelled(-7), "-7"),
        "UpdateBigHeadMode" => Bool(h => GameplayEvents.UpdateBigHeadMode += h, h => GameplayEvents.UpdateBigHeadMode -= h,
            () => GameplayEvents.SendUpdateBigHeadMode(false), "False"),
        "NewBestPersonal" => Basic(h => GameplayEvents.NewBestPersonal += h, h => GameplayEvents.NewBestPersonal -= h, GameplayEvents.SendNewBestPersonalEvent),
        "PlayerHitChest" => Make<GameplayEvents.ChestAnalytics>(r => c => r(ReferenceEquals(c, s_chest) ? "chest" : "other"),
            h => GameplayEvents.PlayerHitChest += h, h => GameplayEvents.PlayerHitChest -= h,
            () => GameplayEvents.SendPlayerHitChest(s_chest), "chest"),
        "YardstickAnalytics" => Make<GameplayEvents.YardstickAnalyticsDelegate>(r => (d, c, p, w) => r(Text(d, c, p, w)),
            h => GameplayEvents.YardstickAnalytics += h, h => GameplayEvents.YardstickAnalytics -= h,
            () => GameplayEvents.SendYardstickAnalytics(412, true, false, true), "412,True,False,True"),
        "BoostModeActive" => Bool(h => GameplayEvents.BoostModeActive += h, h => GameplayEvents.BoostModeActive -= h,
            () => GameplayEvents.SendBoostModeActive(true), "True"),
        "PlayerLanded" => Basic(h => GameplayEvents.PlayerLanded += h, h => GameplayEvents.PlayerLanded -= h, GameplayEvents.SendPlayerLandedEvent),
        "UpdateBoostTrigger" => Bool(h => GameplayEvents.UpdateBoostTrigger += h, h => GameplayEvents.UpdateBoostTrigger -= h,
            () => GameplayEvents.SendUpdateBoostTrigger(false), "False"),
        "LevelComplete" => Basic(h => GameplayEvents.LevelComplete += h, h => GameplayEvents.LevelComplete -= h, GameplayEvents.SendLevelCompleteEvent),
        "StageComplete" => Basic(h => GameplayEvents.StageComplete += h, h => GameplayEvents.StageComplete -= h, GameplayEvents.SendStageCompleteEvent),
        "GameOver" => Basic(h => GameplayEvents.GameOver += h, h => GameplayEvents.GameOver -= h, GameplayEvents.SendGameOverEvent),
        "RestartedGame" => Basic(h => GameplayEvents.RestartedGame += h, h => GameplayEvents.RestartedGame -= h, GameplayEvents.SendRestartGameEvent),
        "GameStarted" => Basic(h => GameplayEvents.GameStarted += h, h => GameplayEvents.GameStarted -= h, GameplayEvents.SendGameStartedEvent),
        "LevelGeneratedEvent" => Basic(h => GameplayEvents.LevelGeneratedEvent += h, h => GameplayEvents.LevelGeneratedEvent -= h,
            GameplayEvents.SendLevelGeneratedEvent),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Drives all three theories, so an event is tested only if it is listed here. A name listed
    /// here without an arm in Case throws ArgumentException.
    /// </summary>
    private static readonly string[] s_names =
    {
        "StartedCameraBlendingEvent", "FinishedCameraBlendingEvent", "PickedCoin", "GrindingStatus", "BoostBarState", "ComboTypeUI",
        "PlayerFinished", "UpdateProgress", "ReachedYardstick", "UpdateTelemetry", "DistanceTravelled", "UpdateBigHeadMode",
        "NewBestPersonal", "PlayerHitChest", "YardstickAnalytics", "BoostModeActive", "PlayerLanded", "UpdateBoostTrigger",
        "LevelComplete", "StageComplete", "GameOver", "RestartedGame", "GameStarted", "LevelGeneratedEvent",
    };

    /// <summary>
    /// Passes names instead of cases, because a case holds delegates; each test builds its own from
    /// the name.
    /// </summary>
    public static TheoryData<string> Events => new(s_names);

    /// <summary>A case for any handler type: <paramref name="handler"/> turns "record this text" into a handler.</summary>
    private static HubCase Make<TDelegate>(Func<Action<string>, TDelegate> handler, Action<TDelegate> add, Action<TDelegate> remove, Action raise, string payload)
        where TDelegate : Delegate => new(
        (log, label) =>
        {
            // A handler without arguments logs its label alone, others add the payload: label "a"
            // with True gives "a:True".
            var h = handler(text => log.Add(text.Length == 0 ? label : label + ":" + text));
            // The same delegate h is added and removed. Calling handler a second time for the
            // removal would give a delegate with another closure, which does not equal the first
            // and would remove nothing.
            add(h);
            return () => remove(h);
        },
        raise, payload);

    /// <summary>
    /// The empty text makes Make log the bare label, which matches the empty payload expected here.
    /// </summary>
    private static HubCase Basic(Action<GameplayEvents.BasicDelegate> add, Action<GameplayEvents.BasicDelegate> remove, Action raise) =>
        Make<GameplayEvents.BasicDelegate>(r => () => r(""), add, remove, raise, "");

    /// <summary>
    /// The flag is logged as .NET writes it, so the expected payload is "True" or "False" with a
    /// capital.
    /// </summary>
    private static HubCase Bool(Action<GameplayEvents.BoolDelegate> add, Action<GameplayEvents.BoolDelegate> remove, Action raise, string payload) =>
        Make<GameplayEvents.BoolDelegate>(r => b => r(Text(b)), add, remove, raise, payload);

    /// <summary>
    /// Gives the base class one event without arguments to subscribe to and raise; the function
    /// returned by Subscribe undoes that subscription.
    /// </summary>
    protected override (Func<Action, Action> Subscribe, Action Raise) PlainEvent => (
        h =>
        {
            // Wraps the plain Action in the hub's own delegate type and keeps it in a variable, so
            // that the returned function removes exactly what was added.
            GameplayEvents.BasicDelegate d = () => h();
            GameplayEvents.ReachedYardstick += d;
            return () => GameplayEvents.ReachedYardstick -= d;
        },
        GameplayEvents.SendReachedYardstick);

    /// <summary>
    /// Builds the cases of all other names as well, so that a raiser wired to a neighbouring event
    /// is caught and not just one that fails to raise its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Events))]
    public void Each_raiser_raises_only_its_own_event_with_its_arguments_in_subscription_order(string name) =>
        RaisesOnlyItsOwnEventInOrder(Case(name), s_names.Where(other => other != name).Select(Case));

    [Theory]
    [MemberData(nameof(Events))]
    public void A_raise_with_no_listener_does_nothing(string name) => RaisesNothingWithoutListeners(Case(name));

    /// <summary>
    /// The hub is static and outlives a host, so without this reset handlers of one test or game
    /// would still be called in the next.
    /// </summary>
    [Theory]
    [MemberData(nameof(Events))]
    public void A_new_host_starts_with_no_subscribers(string name) => ForgetsSubscribersOnANewHost(Case(name));

    /// <summary>
    /// Handlers form a list and not a set: adding one again appends a second entry, and removal
    /// takes away one entry, searching from the end.
    /// </summary>
    [Fact]
    public void A_handler_subscribed_twice_runs_twice_and_unsubscribe_removes_its_last_entry()
    {
        GameplayEvents.BasicDelegate a = () => m_log.Add("a");
        GameplayEvents.BasicDelegate b = () => m_log.Add("b");
        GameplayEvents.GameStarted += a;
        GameplayEvents.GameStarted += b;
        GameplayEvents.GameStarted += a;

        GameplayEvents.SendGameStartedEvent();
        Assert.Equal(new[] { "a", "b", "a" }, m_log);

        m_log.Clear();
        // Removes the third entry of a, b, a. Taking the first instead would leave b, a, which the
        // check below would catch because it compares the order.
        GameplayEvents.GameStarted -= a;
        GameplayEvents.SendGameStartedEvent();
        Assert.Equal(new[] { "a", "b" }, m_log);
    }

    [Fact]
    public void Unsubscribing_a_handler_that_is_not_subscribed_changes_nothing()
    {
        GameplayEvents.BasicDelegate a = () => m_log.Add("a");
        GameplayEvents.BasicDelegate stranger = () => m_log.Add("stranger");
        GameplayEvents.LevelComplete += a;

        // The stranger was never added, so the removal must neither throw nor disturb the handler
        // that is there.
        GameplayEvents.LevelComplete -= stranger;
        GameplayEvents.SendLevelCompleteEvent();

        Assert.Equal(new[] { "a" }, m_log);
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_is_followed_by_later_handlers_and_not_called_again()
    {
        // Declared before the lambda is assigned, because the lambda refers to the variable to
        // remove itself.
        GameplayEvents.BoolDelegate? once = null;
        once = b =>
        {
            m_log.Add("once");
            GameplayEvents.GrindingStatus -= once;
        };
        GameplayEvents.GrindingStatus += once;
        // Subscribed after the handler that removes itself, so it would be the one skipped if a
        // removal shifted the list during the raise.
        GameplayEvents.GrindingStatus += b => m_log.Add("after");

        GameplayEvents.SendGrindingActive(true);
        // The raise in progress keeps the handlers it started with; the removal counts from the
        // next raise on.
        Assert.Equal(new[] { "once", "after" }, m_log);

        m_log.Clear();
        GameplayEvents.SendGrindingActive(false);
        Assert.Equal(new[] { "after" }, m_log);
    }

    /// <summary>
    /// The hub does not shield handlers from each other: an exception stops the loop and comes out
    /// of the Send call, so handlers subscribed later miss that event.
    /// </summary>
    [Fact]
    public void A_throwing_handler_ends_the_raise_and_reaches_the_raiser()
    {
        GameplayEvents.DistanceTravelled += n => m_log.Add("first");
        GameplayEvents.DistanceTravelled += n => throw new InvalidOperationException("broken listener");
        GameplayEvents.DistanceTravelled += n => m_log.Add("third");

        var error = Assert.Throws<InvalidOperationException>(() => GameplayEvents.SendDistanceTravelled(3));

        Assert.Equal("broken listener", error.Message);
        // The first handler had already run, and its entry stays; the third is never reached.
        Assert.Equal(new[] { "first" }, m_log);
    }

    [Fact]
    public void A_component_that_subscribed_on_wake_is_not_reached_once_destroyed()
    {
        // Adding the component wakes it, which subscribes it before the log is assigned on the
        // next line.
        var listener = new SceneObject("Listener").AddComponent<LandingListener>();
        listener.Log = m_log;

        GameplayEvents.SendPlayerLandedEvent();
        EngineObject.Destroy(listener.SceneObject);
        // Lets the host carry out the destruction, and with it OnDestroy, before the second raise.
        Host.Step();
        GameplayEvents.SendPlayerLandedEvent();

        // A single entry proves both halves: the first landing was heard and the second was not.
        Assert.Equal(new[] { "landed" }, m_log);
    }

    /// <summary>
    /// Shows the pairing a component needs with a static hub: subscribe on wake, unsubscribe on
    /// destruction. Without the second half the hub would keep the destroyed component alive and go
    /// on calling it.
    /// </summary>
    private sealed class LandingListener : Behaviour
    {
        /// <summary>
        /// Null between waking and the assignment in the test, so OnLanded tolerates a missing log.
        /// </summary>
        public List<string>? Log { get; set; }

        protected override void Awake() => GameplayEvents.PlayerLanded += OnLanded;

        /// <summary>
        /// Passing the method by name makes a new delegate, but it has the same target and method
        /// and so equals the one added in Awake.
        /// </summary>
        protected override void OnDestroy() => GameplayEvents.PlayerLanded -= OnLanded;

        private void OnLanded() => Log?.Add("landed");
    }
}
