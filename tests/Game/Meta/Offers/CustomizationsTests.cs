/*
 * Builds a small customisation rig in code and checks how the panel cycles body parts and suits.
 * The constructor wires two parts, an empty part and three suits into the panel and starts it with
 * one step. Tests then click the buttons or call ChangeSuit, and read the outcome from the same
 * part and suit objects the panel works on. No further step is needed, because a click takes
 * effect at once.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Meta.Offers;

/// <summary>The customisation panel on a small rig: parts and suits cycle both ways and wrap, suits hide the parts not worn with them.</summary>
public sealed class CustomizationsTests : EngineTest
{
    private readonly Customizations m_panel;
    private readonly BodyPart m_hair;
    private readonly BodyPart m_hat;

    public CustomizationsTests()
    {
        var root = new SceneObject("Rig");
        // The rig stays inactive while it is assembled, so the panel does not start before its
        // lists, text and buttons are set. Activating it and stepping once then starts it fully
        // wired.
        root.SetActive(false);
        // Hair starts at 3, the last valid index of its four variants, so one step forward already
        // tests the wrap.
        m_hair = Part(root, "Hair", 4, startIndex: 3, visibleInSuit: false);
        // Index 7 is beyond the hat's two variants and has to be clamped to 1.
        m_hat = Part(root, "Hat", 2, startIndex: 7, visibleInSuit: true);
        m_panel = root.AddComponent<Customizations>();
        // The "Empty" part is given no variants, label or buttons. It is present in all the tests,
        // so starting, cycling and changing suits must cope with it.
        m_panel.allParts = new List<BodyPart> { m_hair, m_hat, new BodyPart { bodyName = "Empty" } };
        // Index 0 is the no-suit entry and has no suitParts object, so checks on suit objects skip
        // it.
        m_panel.allSuits = new List<BodySuit>
        {
            new() { suitName = "None" },
            Suit(root, "Astro"),
            Suit(root, "Diver"),
        };
        m_panel.suitText = Text(root, "SuitName");
        m_panel.nextSuit = new SceneObject("NextSuit").AddComponent<Button>();
        m_panel.previosSuit = new SceneObject("PrevSuit").AddComponent<Button>();
        root.SetActive(true);
        Host.Step(0.01f);
    }

    private static Text Text(SceneObject root, string name)
    {
        var obj = new SceneObject(name, new RectTransform());
        obj.Transform.SetParent(root.Transform, false);
        return obj.AddComponent<Text>();
    }

    /// <summary>
    /// Variants are named by part and index, such as "Hair3", and are all created active. The panel
    /// has to switch off the ones not chosen.
    /// </summary>
    private static BodyPart Part(SceneObject root, string name, int variants, int startIndex, bool visibleInSuit)
    {
        var part = new BodyPart { bodyName = name, currentIndex = startIndex, visibleInSuit = visibleInSuit, bodyNameDisplay = Text(root, name + "Name") };
        part.bodyParts = Enumerable.Range(0, variants).Select(i =>
        {
            var v = new SceneObject(name + i);
            v.Transform.SetParent(root.Transform, false);
            return (SceneObject?)v;
        }).ToArray();
        part.nextBodyPart = new SceneObject(name + "Next").AddComponent<Button>();
        part.previosBodyPart = new SceneObject(name + "Prev").AddComponent<Button>();
        return part;
    }

    private static BodySuit Suit(SceneObject root, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(root.Transform, false);
        return new BodySuit { suitName = name, suitParts = obj };
    }

    /// <summary>
    /// Returns the indices of the variants switched on: one index for a visible part, an empty
    /// array for a hidden one. More than one would mean an old variant was left on.
    /// </summary>
    private static int[] Shown(BodyPart part) => part.bodyParts.Select((v, i) => (v, i)).Where(p => p.v!.ActiveSelf).Select(p => p.i).ToArray();

    [Fact]
    public void At_start_each_part_shows_its_variant_an_index_out_of_range_clamped_and_no_suit_shows()
    {
        Assert.Equal(new[] { 3 }, Shown(m_hair));
        Assert.Equal(new[] { 1 }, Shown(m_hat));
        Assert.Equal(("Hair3", "Hat1", "None"), (m_hair.bodyNameDisplay!.Value, m_hat.bodyNameDisplay!.Value, m_panel.suitText!.Value));
        Assert.All(m_panel.allSuits.Skip(1), s => Assert.False(s.suitParts!.ActiveSelf));
    }

    /// <summary>
    /// Five steps forward from 3 go 0, 1, 2, 3, 0, and four steps back go 2, 1, 0, 3, so these rows
    /// run a full circle and pass the wrap.
    /// </summary>
    public static TheoryData<bool, int, int[]> PartSteps => new()
    {
        // next from 3 wraps to 0; previous from 3 goes to 2; previous twice then next.
        { true, 1, new[] { 0 } },
        { false, 1, new[] { 2 } },
        { true, 5, new[] { 0 } },
        { false, 4, new[] { 3 } },
    };

    [Theory]
    [MemberData(nameof(PartSteps))]
    public void A_part_cycles_its_variants_and_wraps_both_ways(bool next, int presses, int[] shown)
    {
        var button = next ? m_hair.nextBodyPart! : m_hair.previosBodyPart!;
        for (int i = 0; i < presses; i++)
            button.OnClick.Invoke();

        Assert.Equal(shown, Shown(m_hair));
        Assert.Equal("Hair" + shown[0], m_hair.bodyNameDisplay!.Value);
    }

    [Fact]
    public void Previous_at_no_suit_wears_the_last_and_hides_the_parts_not_worn_with_it_and_next_brings_them_back()
    {
        // Going back from 0 wraps to 2, the Diver. Hair has visibleInSuit false, so its variants
        // vanish and its button is disabled, while the hat is left alone.
        m_panel.previosSuit!.OnClick.Invoke();

        Assert.Equal(2, m_panel.suitIndex);
        Assert.True(m_panel.allSuits[2].suitParts!.ActiveSelf);
        Assert.Equal("Diver", m_panel.suitText!.Value);
        Assert.Empty(Shown(m_hair));
        Assert.False(m_hair.nextBodyPart!.Interactable);
        Assert.Equal(new[] { 1 }, Shown(m_hat));
        Assert.True(m_hat.nextBodyPart!.Interactable);

        // Forward from 2 wraps to 0. Hair returns with variant 3, so wearing a suit must not lose
        // the chosen index.
        m_panel.nextSuit!.OnClick.Invoke();

        Assert.Equal(0, m_panel.suitIndex);
        Assert.False(m_panel.allSuits[2].suitParts!.ActiveSelf);
        Assert.Equal(new[] { 3 }, Shown(m_hair));
        Assert.True(m_hair.previosBodyPart!.Interactable);
        Assert.Equal("None", m_panel.suitText.Value);
    }

    [Fact]
    public void One_suit_replaces_another()
    {
        // Two steps go from 0 through Astro to Diver; Astro must be switched off on the second.
        m_panel.ChangeSuit(true);
        m_panel.ChangeSuit(true);

        Assert.Equal(new[] { false, true }, m_panel.allSuits.Skip(1).Select(s => s.suitParts!.ActiveSelf));
        Assert.Empty(Shown(m_hair));
    }
}
