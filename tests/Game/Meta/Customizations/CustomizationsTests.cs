/*
 * Covers a panel that shows one variant of each body part and can cover the parts with a suit.
 * Panel builds it with a hat that has buttons and a label, a part without variants, a board that
 * stays visible in a suit, and any number of suits. Each test steps one frame before touching the
 * panel, then changes a part or suit and reads which objects are active through Shown.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Meta.Customizations;

/// <summary>The customisation panel: parts stepping through their variants and suits hiding the parts they cover.</summary>
public sealed class CustomizationsTests : EngineTest
{
    private static SceneObject[] Variants(string part, int count)
    {
        var variants = new SceneObject[count];
        for (int i = 0; i < count; i++)
            variants[i] = new SceneObject(part + i);
        return variants;
    }

    private static (global::Customizations Panel, BodyPart Hat, BodyPart Board, Text SuitText) Panel(int hatIndex, int suits)
    {
        var obj = new SceneObject("Skater");
        obj.SetActive(false);
        var panel = obj.AddComponent<global::Customizations>();
        var hat = new BodyPart
        {
            bodyName = "Hat", bodyParts = Variants("Hat", 4), currentIndex = hatIndex,
            nextBodyPart = new SceneObject("HatNext").AddComponent<Button>(),
            previosBodyPart = new SceneObject("HatPrevious").AddComponent<Button>(),
            bodyNameDisplay = new SceneObject("HatName", new RectTransform()).AddComponent<Text>(),
        };
        // The board has no buttons and no label, so the panel must cope with those being null.
        var board = new BodyPart { bodyName = "Board", bodyParts = Variants("Board", 2), visibleInSuit = true };
        panel.allParts.Add(hat);
        // A part without variants sits between the others to show that it does not stop the panel
        // from handling the rest.
        panel.allParts.Add(new BodyPart { bodyName = "Empty" });
        panel.allParts.Add(board);
        // Suit 0 has no object of its own: it means wearing no suit.
        for (int i = 0; i < suits; i++)
            panel.allSuits.Add(new BodySuit { suitName = "Suit" + i, suitParts = i == 0 ? null : new SceneObject("Suit" + i) });
        var suitText = new SceneObject("SuitName", new RectTransform()).AddComponent<Text>();
        panel.suitText = suitText;
        obj.SetActive(true);
        return (panel, hat, board, suitText);
    }

    /// <summary>
    /// One digit per variant in order, so "0010" means that only the third is active.
    /// </summary>
    private static string Shown(BodyPart part) => string.Concat(part.bodyParts.Select(v => v.ActiveSelf ? "1" : "0"));

    /// <summary>
    /// A start outside the four variants goes to an end rather than wrapping by remainder: 9
    /// stepped forward gives 0, not 10 % 4 = 2, and -2 stepped back gives 3.
    /// </summary>
    [Theory]
    [InlineData(3, true, 0, "1000")]
    [InlineData(0, false, 3, "0001")]
    [InlineData(1, true, 2, "0010")]
    [InlineData(9, true, 0, "1000")]
    [InlineData(-2, false, 3, "0001")]
    public void A_part_steps_to_its_next_or_previous_variant_and_wraps(int start, bool next, int index, string shown)
    {
        var (panel, hat, _, _) = Panel(start, 0);
        Host.Step(0.01f);
        panel.ChangePart(hat, next);
        Assert.Equal((index, shown, "Hat" + index), (hat.currentIndex, Shown(hat), hat.bodyNameDisplay!.Value));
    }

    [Fact]
    public void The_part_buttons_step_the_part()
    {
        var (_, hat, _, _) = Panel(0, 0);
        Host.Step(0.01f);
        // Two steps forward and one back from 0 go 1, 2, 1, hence "0100".
        hat.nextBodyPart!.OnClick.Invoke();
        hat.nextBodyPart.OnClick.Invoke();
        hat.previosBodyPart!.OnClick.Invoke();
        Assert.Equal("0100", Shown(hat));
    }

    [Fact]
    public void A_suit_hides_the_parts_it_covers_and_suit_zero_brings_them_back()
    {
        var (panel, hat, board, suitText) = Panel(1, 3);
        Host.Step(0.01f);
        Assert.Equal("Suit0", suitText.Value);
        Assert.All(panel.allSuits.Skip(1), s => Assert.False(s.suitParts!.ActiveSelf));

        // Stepping back from suit 0 wraps to the last of three. The hat vanishes and its buttons
        // are locked, while the board keeps its first variant.
        panel.ChangeSuit(false);
        Assert.Equal((2, "Suit2", true, "0000", "10"), (panel.suitIndex, suitText.Value, panel.allSuits[2].suitParts!.ActiveSelf, Shown(hat), Shown(board)));
        Assert.False(hat.nextBodyPart!.Interactable);

        // Stepping on from suit 2 wraps to 0, and the hat returns with variant 1, the one it had
        // before.
        panel.ChangeSuit(true);
        Assert.Equal((0, "0100", false), (panel.suitIndex, Shown(hat), panel.allSuits[2].suitParts!.ActiveSelf));
        Assert.True(hat.previosBodyPart!.Interactable);
    }
}
