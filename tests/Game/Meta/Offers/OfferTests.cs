/*
 * Checks two analytics pieces that sit on scene objects. An in-play offer reports once when its
 * object goes away, with the level, the reward and whether its button was clicked, but stays
 * silent if it never lived through a frame. The trigger adds to a shared offered count on start,
 * on enable or on both.
 */
using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVCore;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta.Offers;

/// <summary>The offer pieces on the booted SDK: the in-play offer's event and the offered-count trigger.</summary>
public sealed class OfferTests : MetaTest
{
    /// <summary>
    /// A null in the last column means that no event may be sent, which differs from false, an
    /// offer sent as not taken.
    /// </summary>
    public static TheoryData<string, bool, bool, bool?> Offers => new()
    {
        // how long the offer lives, whether its button is pressed → sent, and the accepted flag sent.
        { "gone before its first frame", false, false, null },
        { "shown, not taken", true, false, false },
        { "shown and taken", true, true, true },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void An_offer_sends_its_event_when_it_goes_with_the_reward_and_whether_it_was_taken(string name, bool shown, bool pressed, bool? accepted)
    {
        _ = name;
        Veltrum.GameCore.ProgressManager.OverrideLevel(4);
        var obj = new SceneObject("Offer");
        var button = obj.AddComponent<Button>();
        var offer = obj.AddComponent<InGameRVOfferedAnalyticsButton>();
        offer.SetOfferReward("keys_3");
        if (shown)
            Frames(1);
        if (pressed)
            button.OnClick.Invoke();

        // DestroyImmediate removes the object before a frame has run, while Destroy takes effect
        // later, so the frame after it is needed for the event to appear.
        if (shown)
            EngineObject.Destroy(obj);
        else
            EngineObject.DestroyImmediate(obj);
        Frames(1);

        var sent = EventsNamed(InGameRVOfferedAnalyticsButton.EVENT_NAME);
        if (accepted == null)
        {
            Assert.Empty(sent);
            return;
        }
        var e = Assert.Single(sent);
        Assert.Equal((4, 0, "keys_3", accepted.Value), (Slot(e, "int", 0), Slot(e, "int", 1), Slot(e, "string", 0), Slot(e, "bool", 0)));
    }

    /// <summary>
    /// The count is one for the start plus two for the enables, so both flags together give 3.
    /// </summary>
    public static TheoryData<bool, bool, int> Triggers => new()
    {
        { false, false, 0 },
        { true, false, 1 },
        // Enabled at creation, then switched off and on again.
        { false, true, 2 },
        { true, true, 3 },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void The_trigger_counts_an_offer_on_start_and_on_every_enable(bool onStart, bool onEnable, int count)
    {
        var obj = new SceneObject("Trigger");
        // Adding the component to an inactive object lets both flags be set before its first
        // enable.
        obj.SetActive(false);
        var trigger = obj.AddComponent<RewardAdOfferedTrigger>();
        trigger.TriggerOnStart = onStart;
        trigger.TriggerOnEnable = onEnable;
        obj.SetActive(true);
        Frames(1);
        // Switching off and on enables the component a second time but does not start it again.
        obj.SetActive(false);
        obj.SetActive(true);
        Frames(1);

        Assert.Equal(count, Veltrum.Analytics.GetOrJoinEvent<RewardAdOfferedSchema>().OfferedCount);
    }
}
