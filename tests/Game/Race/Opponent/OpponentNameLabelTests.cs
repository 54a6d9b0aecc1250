/*
 * Compares the names shown by start-screen and HUD labels with the names the restricted table
 * yields. Labels that pick draw the next name as they become active, and the others show the name
 * drawn last, so the order in which labels are created decides the expected text.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Race.Opponent;

/// <summary>The start screen's label picks the race's opponent name; the HUD's label shows the same one.</summary>
public sealed class OpponentNameLabelTests : EngineTest
{
    private static Text Label(bool pickNew, string prefix = "")
    {
        var obj = new SceneObject("Label", new RectTransform());
        // Kept inactive until the fields are set, so that the label finds its text, prefix and
        // pick flag in place when it is activated.
        obj.SetActive(false);
        var text = obj.AddComponent<Text>();
        var label = obj.AddComponent<OpponentNameLabel>();
        label.m_text = text;
        label.m_pickNew = pickNew;
        label.m_prefix = prefix;
        obj.SetActive(true);
        return text;
    }

    [Fact]
    public void Each_start_screen_names_the_next_restricted_opponent_and_the_race_shows_that_name()
    {
        var firstStart = Label(pickNew: true, "vs ");
        var firstHud = Label(pickNew: false);
        var secondStart = Label(pickNew: true, "vs ");
        var secondHud = Label(pickNew: false);

        // A new host resets the name table, so these two draws repeat the ones the start labels
        // made.
        Host.Dispose();
        using var fresh = new HeadlessHost();
        var names = new[] { RandomAINameManager.GetRandomNameRestricted(), RandomAINameManager.GetRandomNameRestricted() };
        Assert.Equal("vs " + names[0], firstStart.Value);
        Assert.Equal(names[0], firstHud.Value);
        Assert.Equal("vs " + names[1], secondStart.Value);
        Assert.Equal(names[1], secondHud.Value);
    }
}
