/*
 * Drives the progress bar, trick pop-ups and feedback text by sending GameplayEvents, then reads
 * the state of the components that react. Hud() instantiates the registered HUD template for tests
 * that need the real layout, while others assemble a bare bar or handler by hand. Marker positions
 * and pop-up texts are checked straight after the event, but animations need Host steps to
 * advance. Pop-ups that have finished are switched off and reused, so the tests tell active ones
 * from those put away.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using ComboType = FlavourComboHandlerUI.ComboType;

namespace Kerbflip.Tests.Game.Race.Hud;

public sealed class ProgressAndComboTests : EngineTest
{
    /// <summary>
    /// Templates must be registered before instantiating. The step afterwards lets the components
    /// start, so that they are listening when a test sends its first event.
    /// </summary>
    private SceneObject Hud()
    {
        RaceHudTemplates.Register();
        var canvas = new SceneObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var hud = Templates.Instantiate(RaceHudTemplates.HUD_PATH, canvas.Transform)!;
        Host.Step();
        return hud;
    }

    /// <summary>
    /// The marker runs over the width less both buffers, starting at the left one: for 400, 10, 30
    /// and progress 0.5 that is 10 + 0.5 × 360 = 190. Progress is held to 0..1, and NaN counts as
    /// the start.
    /// </summary>
    public static TheoryData<float, float, float, float, float> Markers() => new()
    {
        // bar width, left buffer, right buffer, progress → marker x
        { 400f, 10f, 30f, 0f, 10f },
        { 400f, 10f, 30f, 1f, 370f },
        { 400f, 10f, 30f, 0.5f, 190f },
        // Before the start and past the finish line the marker waits at the bar's end.
        { 400f, 10f, 30f, -0.25f, 10f },
        { 400f, 10f, 30f, 1.5f, 370f },
        { 400f, 10f, 30f, float.NaN, 10f },
        { 200f, 0f, 0f, 0.25f, 50f },
    };

    [Theory]
    [MemberData(nameof(Markers))]
    public void AMarker_SitsAlongTheBarByItsRacersProgress(float width, float left, float right, float progress, float x)
    {
        var bar = new SceneObject("Bar", new RectTransform());
        var rect = (RectTransform)bar.Transform;
        rect.SetLayout(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, 20f));
        var player = new SceneObject("Player", new RectTransform());
        var ai = new SceneObject("AI", new RectTransform());
        player.Transform.SetParent(bar.Transform, false);
        ai.Transform.SetParent(bar.Transform, false);
        ((RectTransform)player.Transform).AnchoredPosition = new Vector2(0f, 7f);
        var progressBar = bar.AddComponent<ProgressBar>();
        progressBar.m_progressBarBackground = rect;
        progressBar.m_playerMarker = (RectTransform)player.Transform;
        progressBar.m_aiMarker = (RectTransform)ai.Transform;
        progressBar.m_leftBufferSize = left;
        progressBar.m_rightBufferSize = right;

        GameplayEvents.SendUpdateProgress(true, progress);
        // The second event is for the other racer and must leave the player's marker where it is.
        GameplayEvents.SendUpdateProgress(false, 0f);

        // The y of 7 set above survives, since only x follows the progress. The AI marker at
        // progress 0 sits at the left buffer.
        Assert.Equal(new Vector2(x, 7f), ((RectTransform)player.Transform).AnchoredPosition);
        Assert.Equal(new Vector2(left, 0f), ((RectTransform)ai.Transform).AnchoredPosition);
    }

    [Fact]
    public void TheHudsMarkers_FollowBothRacers()
    {
        var hud = Hud();
        GameplayEvents.SendUpdateProgress(true, 0.5f);
        GameplayEvents.SendUpdateProgress(false, 1f);
        var bar = hud.GetComponentInChildren<ProgressBar>()!;
        // Progress 0.5 falls on the middle of the bar only while both buffers are equal; with
        // unequal ones this expectation would shift by half their difference.
        Assert.Equal(RaceHudTemplates.BAR_WIDTH / 2f, bar.m_playerMarker!.AnchoredPosition.X, 3);
        Assert.Equal(RaceHudTemplates.BAR_WIDTH - bar.m_rightBufferSize, bar.m_aiMarker!.AnchoredPosition.X, 3);
    }

    /// <summary>
    /// A suffix gives the number of tricks made before this pop-up and appears from 2 up. In the
    /// second row the boost shows x2 after two tricks, the next trick also shows x2, and the last
    /// shows x3. BAD resets the count and shows no pop-up, so it has no entry.
    /// </summary>
    public static TheoryData<string, string> ComboScripts() => new()
    {
        // events → the suffix of each pop-up, in order ("-" for none); a boost shows the count without adding to it
        { "GOOD GOOD GOOD BAD GOOD", "- - x2 -" },
        { "GOOD GOOD BOOST GOOD GOOD", "- - x2 x2 x3" },
        { "BOOST BOOST", "- -" },
        { "BAD BAD GOOD", "-" },
    };

    [Theory]
    [MemberData(nameof(ComboScripts))]
    public void TrickTexts_CountTricksInARow_AndABoostKeepsTheCount(string events, string suffixes)
    {
        var hud = Hud();
        var handler = hud.GetComponentInChildren<FlavourComboHandlerUI>()!;
        var shown = new List<string>();
        foreach (string e in events.Split(' '))
        {
            var type = Enum.Parse<ComboType>(e);
            // BAD must leave the pop-ups as they were, so the count from before the event is the
            // expected one.
            int before = PopupTexts(handler).Count;
            GameplayEvents.SendComboTypeUI(type);
            var texts = PopupTexts(handler);
            // A new pop-up replaces the one still up: never two texts over each other.
            Assert.Equal(type == ComboType.BAD ? before : 1, texts.Count);
            if (type == ComboType.BAD)
                continue;
            string text = texts[^1];
            // Boosts draw their words from a separate pool.
            var pool = type == ComboType.BOOST ? handler.m_boostModeData! : handler.m_flavourComboData!;
            // The marker "<br>x" is 5 characters long. In "Nice<br>x2" it starts at 4, so the
            // words are the first 4 characters and the number begins at 9; -1 means that no count
            // is shown.
            int br = text.IndexOf("<br>x", StringComparison.Ordinal);
            Assert.Contains(br < 0 ? text : text[..br], pool.combosText);
            shown.Add(br < 0 ? "-" : "x" + text[(br + 5)..]);
        }
        Assert.Equal(suffixes, string.Join(" ", shown));
    }

    /// <summary>
    /// Used pop-ups stay children of the parent while inactive, so they are filtered out here;
    /// without that, the checks for a single text would count them too.
    /// </summary>
    private static List<string> PopupTexts(FlavourComboHandlerUI handler) =>
        handler.m_flavourParent!.Children
            .Select(c => c.SceneObject.GetComponent<FlavourComboUI>())
            .Where(p => p != null && p.SceneObject.ActiveSelf && !p.IsDestroyed)
            .Select(p => p!.m_text!.Value)
            .ToList();

    [Fact]
    public void APopUp_AppearsThenDisappearsThenIsGone_AndTheNextTrickShowsItAgain()
    {
        var hud = Hud();
        var handler = hud.GetComponentInChildren<FlavourComboHandlerUI>()!;
        GameplayEvents.SendComboTypeUI(ComboType.GOOD);
        // The handler switches the pop-up on during the event itself, so it is already found here,
        // before any step.
        var popup = handler.m_flavourParent!.Children.Select(c => c.SceneObject).Last(o => o.ActiveSelf);
        var helper = popup.GetComponent<AnimatorHelper>()!;
        Host.Step();
        Assert.Equal(FlavourComboUI.ANIM_APPEAR, helper.GetCurrentStateName());
        // The extra 0.05 s moves past the boundary between states, so the check does not depend on
        // the exact frame of the change.
        Host.StepSeconds(RaceHudTemplates.APPEAR_LENGTH + RaceHudTemplates.HOLD_LENGTH + 0.05f);
        Assert.Equal(FlavourComboUI.ANIM_DISAPPEAR, helper.GetCurrentStateName());
        Host.StepSeconds(RaceHudTemplates.DISAPPEAR_LENGTH + 0.05f);
        Assert.False(popup.ActiveSelf);
        // The template stays for the next trick.
        Assert.False(handler.m_flavourComboUI!.IsDestroyed);

        GameplayEvents.SendComboTypeUI(ComboType.GOOD);
        Assert.True(popup.ActiveSelf && !popup.IsDestroyed);
        // The same object is shown again instead of a new copy, and its animation restarts from
        // the appear state.
        Assert.Same(popup, handler.Showing!.SceneObject);
        Host.Step();
        Assert.Equal(FlavourComboUI.ANIM_APPEAR, helper.GetCurrentStateName());
        Host.StepSeconds(RaceHudTemplates.APPEAR_LENGTH + RaceHudTemplates.HOLD_LENGTH + RaceHudTemplates.DISAPPEAR_LENGTH + 0.1f);
        Assert.False(popup.ActiveSelf);
    }

    [Fact]
    public void TricksInQuickSuccession_ShowOnePopUpAtATime_OnTopOfTheOnesPutAway_FromAFewObjects()
    {
        var hud = Hud();
        var handler = hud.GetComponentInChildren<FlavourComboHandlerUI>()!;
        var seen = new HashSet<SceneObject>();
        for (int i = 0; i < 12; i++)
        {
            // Every fourth event is a boost, so both kinds of pop-up pass through the same reused
            // objects.
            GameplayEvents.SendComboTypeUI(i % 4 == 3 ? ComboType.BOOST : ComboType.GOOD);
            var shown = handler.Showing!.SceneObject;
            seen.Add(shown);
            Assert.Single(PopupTexts(handler));
            // Later siblings are drawn over earlier ones, so the visible pop-up has to be the last
            // child.
            Assert.Same(shown, handler.m_flavourParent!.Children[^1].SceneObject);
            // Pauses of 3 s and 0.2 s are mixed, so some pop-ups get a long time to finish and
            // others are replaced soon after they appear.
            Host.StepSeconds(i % 3 == 0 ? 3f : 0.2f);
        }
        // Twelve events may use two objects at most, which fails if a new one were created for
        // each trick.
        Assert.InRange(seen.Count, 1, 2);
    }

    /// <summary>
    /// The template gets no AnimatorHelper, so no animation can end and put the pop-up away. It
    /// must then switch off within one step.
    /// </summary>
    [Fact]
    public void APopUpWithoutItsAnimation_GoesAtOnce_NotLeftBehind()
    {
        var parent = new SceneObject("Parent", new RectTransform());
        var template = new SceneObject("Popup", new RectTransform());
        template.SetActive(false);
        var ui = template.AddComponent<FlavourComboUI>();
        ui.m_text = template.AddComponent<Text>();
        var handler = parent.AddComponent<FlavourComboHandlerUI>();
        handler.m_flavourComboUI = ui;
        handler.m_flavourParent = parent.Transform;
        handler.m_flavourComboData = new FlavourComboData { combosText = new[] { "Nice" } };
        var popup = handler.InstantiateFlavour(handler.m_flavourComboData)!;
        Assert.Equal("Nice", popup.m_text!.Value);
        Host.Step();
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The seed is set twice: the first time to learn which number comes next, the second to
    /// restore that state before the text is created. If picking a text drew from EngineRandom, the
    /// later draw would give a different number.
    /// </summary>
    [Fact]
    public void FeedbackText_ShowsOneOfItsTexts_LeavesTheSharedRandomAlone_AndGoes()
    {
        RaceHudTemplates.Register();
        EngineRandom.Seed(77);
        int expected = EngineRandom.Range(0, 1_000_000);
        EngineRandom.Seed(77);
        var canvas = new SceneObject("Canvas", new RectTransform());
        var feedback = Templates.Instantiate(RaceHudTemplates.FEEDBACK_TEXT_PATH, canvas.Transform)!;
        Host.Step();
        var component = feedback.GetComponent<FeedbackText>()!;
        Assert.Contains(feedback.GetComponentInChildren<Text>()!.Value, component.m_texts);
        Assert.Equal(expected, EngineRandom.Range(0, 1_000_000));
        Host.StepSeconds(3f);
        // Unlike the trick pop-ups, this object is destroyed when it is done, not kept for reuse.
        Assert.True(feedback.IsDestroyed);
    }
}
