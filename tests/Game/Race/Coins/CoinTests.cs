/*
 * Moves racers and plain bodies into a coin and checks who takes it and who is paid. A coin needs
 * a body on the character layer that carries a racer; the pick-up event and the haptic follow only
 * for the player. The constructor collects the event's positions, so the list's length tells how
 * often the player was paid.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Race.Coins;

public sealed class CoinTests : PropTest
{
    private readonly List<Vector3> m_picked = new();

    public CoinTests()
    {
        GameplayEvents.PickedCoin += m_picked.Add;
    }

    private static Coin NewCoin(Vector3 at)
    {
        var coin = Templates.Get(TrackPropTemplates.COIN)!.Instantiate(at, Quaternion.Identity).GetComponent<Coin>()!;
        return coin;
    }

    [Theory]
    [InlineData("player", true)]
    [InlineData("opponent", false)]
    public void Any_racer_takes_the_coin_but_only_the_player_is_paid(string who, bool paid)
    {
        var coin = NewCoin(new Vector3(0f, 0f, 5f));
        var racer = who == "player"
            ? (CharacterBase)Racer<CharacterPlayer>(new Vector3(0f, 0f, 0f), "Player")
            : Racer<CharacterEnemyStandIn>(new Vector3(0f, 0f, 0f), "AI");
        Frames(2);
        // Taken before the touch, so that only what the touch adds is compared.
        int haptics = Haptics("MEDIUM");
        long bank = SimpleBank.Instance!.Money;

        MoveTo(racer.SceneObject, new Vector3(0f, 0f, 5f));

        Assert.True(coin.Taken);
        Assert.False(coin.Model!.ActiveSelf);
        Assert.Equal(paid ? 1 : 0, m_picked.Count);
        Assert.Equal(paid ? 1 : 0, Haptics("MEDIUM") - haptics);
        // Nothing is banked at the touch itself: the HUD coin does that on arrival.
        Assert.Equal(bank, SimpleBank.Instance.Money);
    }

    [Fact]
    public void Bodies_off_the_character_layer_or_without_a_racer_leave_the_coin()
    {
        var coin = NewCoin(new Vector3(0f, 0f, 5f));
        // Each body lacks one condition: the first has the wrong layer, the second the right layer
        // but no racer component. Both are moved onto the coin.
        var plain = Body(Vector3.Zero, "Player", Layers.DEFAULT);
        var bare = Body(new Vector3(3f, 0f, 0f), "Player", CharacterLayer);
        Frames(2);

        MoveTo(plain, new Vector3(0f, 0f, 5f));
        MoveTo(bare, new Vector3(0f, 0.1f, 5f));

        Assert.False(coin.Taken);
        Assert.True(coin.Model!.ActiveSelf);
        Assert.Empty(m_picked);
    }

    /// <summary>An opponent stand-in: a racer that is not the player.</summary>
    public sealed class CharacterEnemyStandIn : CharacterBase
    {
    }
}
