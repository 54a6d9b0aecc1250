/*
 * Follows HUD coins from the pick-up event to the bank. The constructor builds a canvas, a HUD
 * with the coin handler and an icon as the flight's target, then empties the bank so tests can
 * compare plain totals. Each test sends pick-up events, lets time pass and reads the money and the
 * coins still flying. The common rule is that a picked coin is paid exactly once, whether it lands
 * or its HUD is hidden or destroyed first.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Race.Coins;

public sealed class CoinFlightTests : PropTest
{
    private readonly CoinHandlerUI m_handler;
    private readonly RectTransform m_icon;

    public CoinFlightTests()
    {
        var canvasObject = new SceneObject("Canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        var hud = new RectTransform();
        var hudObject = new SceneObject("Hud", hud);
        hud.SetParent(canvasObject.Transform, false);
        hud.StretchToParent();
        m_icon = new RectTransform();
        _ = new SceneObject("Icon", m_icon);
        m_icon.SetParent(hud, false);
        m_icon.SetLayout(Vector2.One, Vector2.One, Vector2.One, new Vector2(-40f, -40f), new Vector2(40f, 40f));
        m_handler = hudObject.AddComponent<CoinHandlerUI>();
        m_handler.Icon = m_icon;
        SimpleBank.Instance!.OverrideMoney(0);
    }

    /// <summary>
    /// Coins fly as children of the icon. Inactive ones are left out of this search, so landed
    /// coins that wait for reuse do not count.
    /// </summary>
    private List<CoinUI> Flying() => m_icon.SceneObject.GetComponentsInChildren<CoinUI>();

    [Fact]
    public void Each_picked_coin_banks_one_coin_when_its_flight_of_half_a_second_ends()
    {
        GameplayEvents.SendPickedCoin(new Vector3(1f, 2f, 3f));
        GameplayEvents.SendPickedCoin(new Vector3(-1f, 2f, 3f));
        Assert.Equal(2, Flying().Count);

        // The checks bracket the half second: nothing is paid at 0.45 s, both coins are at 0.55 s.
        Seconds(0.45f);
        Assert.Equal(0, SimpleBank.Instance!.Money);

        Seconds(0.1f);
        Assert.Equal(2, SimpleBank.Instance.Money);
        Assert.Empty(Flying());

        // More frames after landing must not pay the same coins again.
        Frames(30);
        Assert.Equal(2, SimpleBank.Instance.Money);
    }

    [Fact]
    public void The_flight_ends_on_the_icon_after_a_sideways_arc()
    {
        GameplayEvents.SendPickedCoin(Vector3.Zero);
        var coin = Flying()[0];
        var start = coin.Transform.LocalPosition;
        float widest = 0f;
        while (!coin.IsDestroyed && coin.SceneObject.ActiveInHierarchy && !coin.Banked)
        {
            var position = coin.Transform.LocalPosition;
            // Finds the x a straight flight to the icon, at local zero, would have at this height.
            // From (-400, -200) at y = -100 half the way is done, so it is -200; a coin at x = -50
            // is then 150 to the side. A start at y = 0 would divide by zero, so the fraction is
            // taken as 0.
            float straight = start.X + (0f - start.X) * (start.Y == 0f ? 0f : (start.Y - position.Y) / start.Y);
            widest = MathF.Max(widest, position.X - straight);
            Host.Step(FRAME);
        }
        Assert.InRange(widest, 150f, 201f);
        Assert.Equal(1, SimpleBank.Instance!.Money);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void A_coin_still_in_flight_when_the_hud_goes_is_banked_once(string how)
    {
        GameplayEvents.SendPickedCoin(Vector3.Zero);
        GameplayEvents.SendPickedCoin(Vector3.Zero);
        Seconds(0.2f);
        Assert.Equal(0, SimpleBank.Instance!.Money);

        if (how == "destroy")
            EngineObject.Destroy(m_icon.SceneObject);
        else
            m_icon.SceneObject.SetActive(false);
        Frames(2);

        Assert.Equal(2, SimpleBank.Instance.Money);
        // Longer than a whole flight, so a late landing would show up as a second payment.
        Seconds(1f);
        Assert.Equal(2, SimpleBank.Instance.Money);
    }

    [Fact]
    public void A_destroyed_handler_no_longer_spawns_coins()
    {
        EngineObject.Destroy(m_handler.SceneObject);
        Frames(1);

        GameplayEvents.SendPickedCoin(Vector3.Zero);
        Seconds(1f);

        Assert.Equal(0, SimpleBank.Instance!.Money);
    }

    [Fact]
    public void Landed_coins_are_used_again_and_a_coin_cut_short_by_a_hidden_hud_is_put_away_when_it_shows_again()
    {
        GameplayEvents.SendPickedCoin(Vector3.Zero);
        Seconds(0.6f);
        // The search includes inactive objects, since the landed coin is hidden but kept.
        var first = m_handler.GetComponentsInChildren<CoinUI>(true).Single();
        Assert.False(first.SceneObject.ActiveSelf);

        GameplayEvents.SendPickedCoin(Vector3.Zero);
        Assert.Same(first, Flying().Single());
        Seconds(0.2f);
        m_handler.SceneObject.SetActive(false);
        // One coin landed and one was cut short; hiding the HUD pays the latter at once, before
        // another frame runs.
        Assert.Equal(2, SimpleBank.Instance!.Money);
        m_handler.SceneObject.SetActive(true);
        Frames(1);

        Assert.Empty(Flying());
        Seconds(1f);
        Assert.Equal(2, SimpleBank.Instance.Money);
    }
}
