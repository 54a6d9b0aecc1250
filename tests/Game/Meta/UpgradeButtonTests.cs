/*
 * Checks the upgrade button as a player meets it, from a scripted touch through the input and
 * event systems to the level, the money, the saved flags and the reported event. The constructor
 * adds both systems and registers the upgrade before it completes the boot. Each test then calls
 * Fresh, so its button is built against a known balance. The first level costs 100 and the second
 * 150, and the money sums in the tests follow from that.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVCore;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta;

using Screen = Kerbflip.Engine.Screen;

/// <summary>The start screen's offline-earnings button on the booted save data: its texts, hint, purchase by a real touch, and cap.</summary>
public sealed class UpgradeButtonTests : ScreenTest
{
    private const string TYPE = OfflineEarningsSetup.OFFLINE_EARNINGS;
    private readonly ScriptedInput m_input = new();

    public UpgradeButtonTests()
    {
        Screen.SetSize(540, 960);
        Host.AddSystem(new InputSystem(m_input));
        Host.AddSystem(new EventSystem());
        OfflineEarningsSetup.Register();
        UpgradeManager.Instance!.Configure(true);
        CompleteBoot();
    }

    /// <summary>
    /// Looked up again on each read, and a check in itself: the test fails if the top screen is not
    /// a StartScreen.
    /// </summary>
    private static StartScreen Start => Assert.IsType<StartScreen>(Top);

    private UpgradeButton Fresh(long money)
    {
        // The money is set before the screen is replaced, so the new button starts from this
        // balance.
        SimpleBank.Instance!.OverrideMoney(money);
        var start = Assert.IsType<StartScreen>(QVUserInterface.ScreenManager.Instance!.ReplaceScreen(MetaScreenTemplates.START_SCREEN));
        Frames(2);
        return start.OfflineEarningsButton!;
    }

    /// <summary>
    /// The first level costs 100, so 250 affords it and 99 falls one coin short.
    /// </summary>
    [Theory]
    [InlineData(250, true, true)]
    [InlineData(99, false, false)]
    public void A_fresh_button_shows_the_upgrade_and_hints_when_a_never_bought_level_is_affordable(long money, bool interactable, bool hint)
    {
        var button = Fresh(money);

        Assert.Equal("Offline earnings", button.NameText!.Value);
        Assert.Equal("Level 1", button.LevelText!.Value);
        Assert.Equal("100", button.CostText!.Value);
        Assert.Equal("2 / min", button.ValueText!.Value);
        Assert.Equal(interactable, button.Button!.Interactable);
        Assert.Equal(hint, button.FTUEUpgradeArrow!.ActiveSelf);
        Assert.Equal(interactable ? UpgradeButton.ANIM_DEFAULT : UpgradeButton.ANIM_DISABLED, button.UIAnimator!.GetCurrentAnim());
        Assert.Equal(hint ? 1 : 0, Quovel.GetInt(UpgradeButton.AFFORD_KEY, 0, TYPE));
    }

    [Fact]
    public void A_touch_on_the_button_buys_a_level_and_starts_no_race()
    {
        var button = Fresh(250);

        Touch(Centre(button.GetComponent<RectTransform>()!));

        // The button must keep the touch to itself: an empty flow shows that the start screen did
        // not also take it as the start of a race.
        Assert.Empty(Flow);
        Assert.Same(Start, Top);
        Assert.Equal(1, UpgradeManager.Instance!.GetLevel(TYPE));
        Assert.Equal(150, SimpleBank.Instance!.Money);
        Assert.Equal("150", button.CostText!.Value);
        Assert.Equal("Level 2", button.LevelText!.Value);
        Assert.Equal("3 / min", button.ValueText!.Value);
        Assert.True(Quovel.GetBool(UpgradeButton.PURCHASED_KEY, false, TYPE));
        Assert.Equal("offline_earnings_1", Slot(Assert.Single(EventsNamed(UpgradeManager.ITEM_UNLOCKED_EVENT)), "string", 0));
        // From settings the hint threshold is 0, not off (-1): the next affordable level is hinted at once.
        Assert.True(button.FTUEUpgradeArrow!.ActiveSelf);

        // 150 left, the next level costs 150: bought; then nothing is left and the button shuts.
        button.OnPressed();
        // With 150 - 150 = 0 coins left this press must change nothing: the level stays at 2 and
        // the balance does not go negative.
        button.OnPressed();
        Assert.Equal(2, UpgradeManager.Instance.GetLevel(TYPE));
        Assert.Equal(0, SimpleBank.Instance.Money);
        Assert.False(button.Button!.Interactable);
        Assert.False(button.FTUEUpgradeArrow.ActiveSelf);

        // A touch elsewhere on the start screen still starts the race.
        CompleteBoot();
        Touch(new Vector2(270f, 480f));
        Assert.Equal(new[] { "GameStarted" }, Flow);
    }

    [Fact]
    public void At_its_cap_the_button_shows_max_and_takes_no_coins()
    {
        var data = UpgradeManager.Instance!.GetData(TYPE);
        // Set before the button is built, on the data the manager holds for this upgrade, so that
        // one purchase (1000 - 100 = 900) already reaches the cap.
        data.SetUpgradeLevelCapObject(new UpgradeLevelCap { isCapped = true, maxLevel = 1 });
        var button = Fresh(1000);
        button.OnPressed();
        Assert.Equal(900, SimpleBank.Instance!.Money);

        // The 900 coins would cover another level, so only the cap can refuse this press.
        button.OnPressed();

        Assert.Equal(900, SimpleBank.Instance.Money);
        Assert.Equal("Max", button.CostText!.Value);
        Assert.Equal("Max", button.LevelText!.Value);
        Assert.False(button.Button!.Interactable);
        Frames(1);
        Assert.Equal(UpgradeButton.ANIM_MAX, button.UIAnimator!.GetCurrentAnim());
    }

    private void Touch(Vector2 at)
    {
        m_input.MoveMouse(at);
        m_input.BeginTouch(0, at);
        Frames(1);
        m_input.EndTouch(0);
        Frames(2);
    }

    /// <summary>
    /// Takes the midpoint of corners 0 and 2, which must be diagonal opposites: (100, 200) and
    /// (300, 260) give (200, 230). Touch uses the result as a screen position.
    /// </summary>
    private static Vector2 Centre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }
}
