/*
 * Checks the track props by building them from templates or components, moving bodies into them
 * and letting frames pass. Chests must answer to the player alone and only once, and must open on
 * request; small cubes must play their animation on touch. Time stoppers are checked for holding
 * and restoring the global time scale, and coin splines for the number and height of the coins
 * they lay. The constructor's event handler collects chest hits for the pick-up test.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Game.Race.Coins;

public sealed class ChestAndPropTests : PropTest
{
    private readonly List<Chest> m_hits = new();

    public ChestAndPropTests()
    {
        GameplayEvents.PlayerHitChest += m_hits.Add;
    }

    private static Chest NewChest(Vector3 at) =>
        Templates.Get(TrackPropTemplates.CHEST)!.Instantiate(at, Quaternion.Identity).GetComponent<Chest>()!;

    [Fact]
    public void A_chest_is_picked_up_once_by_the_player_then_hides()
    {
        var chest = NewChest(new Vector3(0f, 0f, 10f));
        // Both bodies sit on the character layer, so the layer alone cannot explain why one opens
        // the chest and the other does not.
        var opponent = Body(Vector3.Zero, "AI", CharacterLayer);
        var player = Body(new Vector3(4f, 0f, 0f), "Player", CharacterLayer);
        Frames(2);

        MoveTo(opponent, new Vector3(0f, 0.5f, 10f));
        Assert.Empty(m_hits);

        MoveTo(player, new Vector3(0.3f, 0.5f, 10f));
        // Leaving and coming back makes a second touch, which must not raise the event again.
        MoveTo(player, new Vector3(4f, 0.5f, 0f));
        MoveTo(player, new Vector3(0.3f, 0.5f, 10f));

        Assert.Equal(new[] { chest }, m_hits);
        Assert.True(chest.IsOpen);
        Seconds(TrackPropTemplates.PICK_UP_LENGTH + 0.1f);
        Assert.False(chest.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_opened_chest_comes_back_then_lifts_its_lid()
    {
        var chest = NewChest(Vector3.Zero);
        // Hidden first, so that the active check below proves OpenChest shows the chest itself.
        chest.SceneObject.SetActive(false);
        var lid = chest.ChestBody!.Transform.Find("Lid")!;

        chest.OpenChest();
        Assert.True(chest.SceneObject.ActiveSelf);
        // Half way through the intro the lid must still be shut; it lifts only afterwards.
        Seconds(TrackPropTemplates.REWARD_INTRO_LENGTH * 0.5f);
        Assert.Equal(0f, lid.LocalEulerAngles.X, 0.01f);

        Seconds(TrackPropTemplates.REWARD_INTRO_LENGTH + TrackPropTemplates.OPENING_LENGTH);
        float pitch = lid.LocalEulerAngles.X;
        // An angle may be read as 0 to 360, so values above 180 are brought below zero: 280
        // becomes -80, which is in range, and -80 stays as it is.
        Assert.InRange(pitch > 180f ? pitch - 360f : pitch, -85f, -75f);
        Assert.True(chest.CoinsVFX!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Small_cubes_jump_when_the_player_touches_them()
    {
        var cubes = Templates.Get(TrackPropTemplates.SMALL_CUBES)!.Instantiate(Vector3.Zero, Quaternion.Identity);
        var helper = cubes.GetComponent<AnimatorHelper>()!;
        var player = Body(new Vector3(5f, 0.5f, 0f), "Player", CharacterLayer);
        Frames(2);
        // Rules out that the animation was already playing before the touch.
        Assert.NotEqual(SmallCubes.ANIM_CUBES, helper.GetCurrentStateName());

        MoveTo(player, new Vector3(0f, 0.5f, 0f));

        Assert.Equal(SmallCubes.ANIM_CUBES, helper.GetCurrentStateName());
    }

    public static TheoryData<float, string> Stoppers => new()
    {
        // scale before, how the stoppers overlap
        { 1f, "one" },
        { 0.5f, "one" },
        { 1f, "first ends first" },
        { 1f, "last ends first" },
    };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Time_stoppers_hold_time_at_zero_and_give_back_the_scale_found_before_the_first(float before, string overlap)
    {
        Time.TimeScale = before;
        var first = new SceneObject("Stop1").AddComponent<TimeStopper>();
        Assert.Equal(0f, Time.TimeScale);
        // Another component sets the scale; the stopper takes it back by the next frame.
        Time.TimeScale = 0.7f;
        Frames(1);
        Assert.Equal(0f, Time.TimeScale);

        if (overlap != "one")
        {
            // The second stopper starts while the scale is already 0. It must not take that 0 as
            // the scale to give back, and whichever stopper remains must keep time held.
            var second = new SceneObject("Stop2").AddComponent<TimeStopper>();
            var (a, b) = overlap == "first ends first" ? (first, second) : (second, first);
            EngineObject.Destroy(a.SceneObject);
            Frames(2);
            Assert.Equal(0f, Time.TimeScale);
            EngineObject.Destroy(b.SceneObject);
        }
        else
        {
            EngineObject.Destroy(first.SceneObject);
        }
        Frames(1);

        // The result is the scale from before the first stopper, 1 or 0.5, and not the 0.7 set in
        // between.
        Assert.Equal(before, Time.TimeScale);
    }

    /// <summary>
    /// The path is 6 + 4 = 10 long and has a coin at both ends, so the count is 10 / spacing + 1:
    /// 11 for 1, 5 for 2.5 and 21 for 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 11)]
    [InlineData(2.5f, 5)]
    [InlineData(0.5f, 21)]
    public void A_coin_spline_lays_coins_along_its_path_at_its_spacing(float spacing, int coins)
    {
        var spline = new SceneObject("Row").AddComponent<CoinSpline>();
        var path = new SceneObject("Path").AddComponent<Kerbflip.Engine.Splines.Spline>();
        // Straight segments keep the length at exactly 10, on which the expected counts rest.
        path.Interpolation = Kerbflip.Engine.Splines.SplineInterpolation.LINEAR;
        path.AddPoint(Vector3.Zero);
        path.AddPoint(new Vector3(0f, 0f, 6f));
        path.AddPoint(new Vector3(4f, 0f, 6f));
        spline.Spline = path;
        spline.DistBetweenCoins = spacing;
        spline.YOffset = 1f;

        Assert.Equal(coins, spline.Populate());

        var placed = spline.GetComponentsInChildren<Coin>();
        Assert.Equal(coins, placed.Count);
        Assert.All(placed, c => Assert.Equal(1f, c.Transform.Position.Y, 0.001f));
        Assert.Equal(Vector3.Zero + Vector3.UnitY, placed[0].Transform.Position);
    }
}
