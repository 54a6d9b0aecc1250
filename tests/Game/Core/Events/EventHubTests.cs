/*
 * Runs the shared hub contract against each event of the core and UI hubs. A table maps an event's
 * name to a case holding how to subscribe a recorder, how to raise the event and the payload text
 * expected. Small factories, one per handler signature, build those cases, and the theories take
 * only names and look the case up. Recorders write label and payload into the inherited log, which
 * the contract methods compare. The hubs are static, so a test relies on a new host to drop
 * earlier subscribers.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore.Events;
using QVCore.UI;

namespace Kerbflip.Tests.Game.Core;

/// <summary>Every raiser of the core and UI hubs. The hubs are process-wide, so these tests share the engine collection.</summary>
public class EventHubTests : EventHubContract
{
    /// <summary>One event: its recorder, its raise with the popup it is given, and the payload text it carries.</summary>
    private sealed record CoreCase(Func<List<string>, string, Action> Subscribe, Action<PopUpBase> Raise, string Payload);

    /// <summary>
    /// Turns a table entry into the contract's form by binding this test's popup to the raise, so
    /// that the contract can raise any event without arguments.
    /// </summary>
    private HubCase Case(string name)
    {
        var c = CaseOf(name);
        return new HubCase(c.Subscribe, () => c.Raise(m_popup), c.Payload);
    }

    /// <summary>
    /// Each arm must name the same event in its add, remove and raise parts; a mix-up shows as a
    /// missing or foreign log entry. An unknown name throws, so a name listed without an arm fails
    /// its tests.
    /// </summary>
    private static CoreCase CaseOf(string name) => name switch
    {
        "SystemBackPressed" => NoArg(h => CoreEvents.SystemBackPressed += h, h => CoreEvents.SystemBackPressed -= h, CoreEvents.SendSystemBackPressedEvent),
        "PopupShown" => Popup(h => CoreEvents.PopupShown += h, h => CoreEvents.PopupShown -= h, CoreEvents.SendPopupShownEvent),
        "PopupClosed" => Popup(h => CoreEvents.PopupClosed += h, h => CoreEvents.PopupClosed -= h, CoreEvents.SendPopupClosedEvent),
        "highPriorityOnApplicationPause" => Bool(h => CoreEvents.highPriorityOnApplicationPause += h, h => CoreEvents.highPriorityOnApplicationPause -= h,
            () => CoreEvents.SendHighPriorityOnApplicationPauseEvent(true), "True"),
        "lowPriorityOnApplicationPause" => Bool(h => CoreEvents.lowPriorityOnApplicationPause += h, h => CoreEvents.lowPriorityOnApplicationPause -= h,
            () => CoreEvents.SendLowPriorityOnApplicationPauseEvent(false), "False"),
        "highPriorityOnApplicationQuit" => NoArg(h => CoreEvents.highPriorityOnApplicationQuit += h, h => CoreEvents.highPriorityOnApplicationQuit -= h,
            CoreEvents.SendHighPriorityOnApplicationQuitEvent),
        "lowPriorityOnApplicationQuit" => NoArg(h => CoreEvents.lowPriorityOnApplicationQuit += h, h => CoreEvents.lowPriorityOnApplicationQuit -= h,
            CoreEvents.SendLowPriorityOnApplicationQuitEvent),
        "newPlayRecorded" => NoArg(h => CoreEvents.newPlayRecorded += h, h => CoreEvents.newPlayRecorded -= h, CoreEvents.SendNewPlayRecordedEvent),
        "OnIDFACompleted" => NoArg(h => CoreEvents.OnIDFACompleted += h, h => CoreEvents.OnIDFACompleted -= h, CoreEvents.SendOnIDFACompleted),
        "OnSplashScreenCompleted" => NoArg(h => CoreEvents.OnSplashScreenCompleted += h, h => CoreEvents.OnSplashScreenCompleted -= h,
            CoreEvents.SendOnSplashScreenCompleted),
        "OnCanvasChanged" => NoArg(h => CoreEvents.OnCanvasChanged += h, h => CoreEvents.OnCanvasChanged -= h, CoreEvents.SendOnCanvasChangedEvent),
        "UIEvents.PopUpShown" => Int(h => UIEvents.PopUpShown += h, h => UIEvents.PopUpShown -= h, () => UIEvents.SendPopUpShownEvent(2), "2"),
        "UIEvents.PopUpClosed" => Int(h => UIEvents.PopUpClosed += h, h => UIEvents.PopUpClosed -= h, () => UIEvents.SendPopUpClosedEvent(0), "0"),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Must match the arms of the switch: an arm left out here would never be run, nor would it
    /// serve as a bystander for the other events.
    /// </summary>
    private static readonly string[] s_names =
    {
        "SystemBackPressed", "PopupShown", "PopupClosed", "highPriorityOnApplicationPause", "lowPriorityOnApplicationPause",
        "highPriorityOnApplicationQuit", "lowPriorityOnApplicationQuit", "newPlayRecorded", "OnIDFACompleted",
        "OnSplashScreenCompleted", "OnCanvasChanged", "UIEvents.PopUpShown", "UIEvents.PopUpClosed",
    };

    /// <summary>
    /// Member data has to be static, whereas a full case needs the instance's popup. That is why
    /// only names are handed to the theories.
    /// </summary>
    public static TheoryData<string> Events => new(s_names);

    /// <summary>
    /// The recorder is kept in a local so that the returned action removes the very delegate that
    /// was added; a second, identical lambda would not match. The empty payload makes the contract
    /// expect the bare label.
    /// </summary>
    private static CoreCase NoArg(Action<Action> add, Action<Action> remove, Action raise) => new(
        (log, label) =>
        {
            Action h = () => log.Add(label);
            add(h);
            return () => remove(h);
        },
        _ => raise(), "");

    /// <summary>
    /// The payload is compared as text, and a bool prints as True or False with a capital, so the
    /// table must spell it that way.
    /// </summary>
    private static CoreCase Bool(Action<Action<bool>> add, Action<Action<bool>> remove, Action raise, string payload) => new(
        (log, label) =>
        {
            Action<bool> h = b => log.Add(label + ":" + b);
            add(h);
            return () => remove(h);
        },
        _ => raise(), payload);

    /// <summary>
    /// The only factory that uses the popup argument. The expected text is the name of the object
    /// created in the constructor, so the two must change together.
    /// </summary>
    private static CoreCase Popup(Action<Action<PopUpBase>> add, Action<Action<PopUpBase>> remove, Action<PopUpBase> raise) => new(
        (log, label) =>
        {
            Action<PopUpBase> h = p => log.Add(label + ":" + p.Name);
            add(h);
            return () => remove(h);
        },
        raise, "PopUpTest");

    /// <summary>
    /// The event has its own delegate type, and an Action&lt;int&gt; cannot be added to it, hence a
    /// separate factory. With label first and argument 2 the entry reads first:2.
    /// </summary>
    private static CoreCase Int(Action<UIEvents.BasicEvent1ArgInt> add, Action<UIEvents.BasicEvent1ArgInt> remove, Action raise, string payload) => new(
        (log, label) =>
        {
            UIEvents.BasicEvent1ArgInt h = n => log.Add(label + ":" + n);
            add(h);
            return () => remove(h);
        },
        _ => raise(), payload);

    private readonly PopUpBase m_popup;

    public EventHubTests()
    {
        // The popup events need a real component whose name can be read; the base constructor has
        // already run by then, so the host exists.
        m_popup = new SceneObject("PopUpTest").AddComponent<PopUpBase>();
    }

    /// <summary>
    /// Supplies the argument-free event for the inherited test that changes subscribers during a
    /// raise. The handler is passed straight to the event, so the returned action removes that same
    /// delegate.
    /// </summary>
    protected override (Func<Action, Action> Subscribe, Action Raise) PlainEvent => (
        h =>
        {
            CoreEvents.OnSplashScreenCompleted += h;
            return () => CoreEvents.OnSplashScreenCompleted -= h;
        },
        CoreEvents.SendOnSplashScreenCompleted);

    /// <summary>
    /// All the other events get a bystander first, so a raiser wired to the wrong event, or to more
    /// than one, leaves an extra or wrong entry in the log.
    /// </summary>
    [Theory]
    [MemberData(nameof(Events))]
    public void Each_raiser_raises_its_own_event_with_its_payload_in_subscription_order(string name) =>
        RaisesOnlyItsOwnEventInOrder(Case(name), s_names.Where(other => other != name).Select(Case));

    [Theory]
    [MemberData(nameof(Events))]
    public void A_raise_with_no_listener_does_nothing(string name) => RaisesNothingWithoutListeners(Case(name));

    /// <summary>
    /// Each subscription creates its own recorder with the same label, so the log shows two entries
    /// after the first raise. Undoing the second must leave the first in place, hence one entry
    /// after the next raise.
    /// </summary>
    [Theory]
    [MemberData(nameof(Events))]
    public void A_handler_subscribed_twice_runs_twice_and_one_unsubscribe_removes_one(string name)
    {
        var hub = Case(name);
        hub.Subscribe(m_log, "h");
        var unsubscribe = hub.Subscribe(m_log, "h");

        hub.Raise();
        Assert.Equal(2, m_log.Count);

        // Cleared so that the last check counts only the second raise.
        m_log.Clear();
        unsubscribe();
        hub.Raise();
        Assert.Single(m_log);
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void A_new_host_starts_with_no_subscribers(string name) => ForgetsSubscribersOnANewHost(Case(name));
}
