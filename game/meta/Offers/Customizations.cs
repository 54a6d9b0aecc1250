using Kerbflip.Engine;
using QVCore;

/// <summary>
/// A character customisation panel: each body part cycles its variants with its previous and next buttons, and
/// whole suits cycle with the suit buttons (suit 0 is none: the parts show; any other hides the parts not
/// usable in a suit). Indices wrap both ways; a saved index out of range is clamped; a part without variants is
/// left alone.
/// </summary>
public sealed class Customizations : BaseBehaviour
{
    public List<BodyPart> allParts = new();
    /// <summary>Entry 0 stands for no suit and is never shown.</summary>
    public List<BodySuit> allSuits = new();
    public Button? nextSuit;
    public Button? previosSuit;
    public int suitIndex;
    public Text? suitText;

    protected override void Start()
    {
        foreach (var part in allParts)
        {
            if (part.bodyParts.Length == 0)
                continue;
            foreach (var variant in part.bodyParts)
                Show(variant, false);
            part.currentIndex = Math.Clamp(part.currentIndex, 0, part.bodyParts.Length - 1);
            Show(part.bodyParts[part.currentIndex], true);
            var captured = part;
            part.nextBodyPart?.OnClick.AddListener(() => ChangePart(captured, true));
            part.previosBodyPart?.OnClick.AddListener(() => ChangePart(captured, false));
            ShowName(part);
        }
        if (allSuits.Count == 0)
            return;
        foreach (var suit in allSuits)
            Show(suit.suitParts, false);
        nextSuit?.OnClick.AddListener(() => ChangeSuit(true));
        previosSuit?.OnClick.AddListener(() => ChangeSuit(false));
        suitIndex = Math.Clamp(suitIndex, 0, allSuits.Count - 1);
        ShowSuitName();
    }

    /// <summary>Shows the next (or previous) suit, wrapping; suit 0 brings the parts back.</summary>
    public void ChangeSuit(bool increase)
    {
        if (allSuits.Count == 0)
            return;
        suitIndex = Math.Clamp(suitIndex, 0, allSuits.Count - 1);
        if (suitIndex >= 1)
            Show(allSuits[suitIndex].suitParts, false);
        suitIndex = Wrap(suitIndex + (increase ? 1 : -1), allSuits.Count);
        NonSuitParts(suitIndex == 0);
        if (suitIndex >= 1)
            Show(allSuits[suitIndex].suitParts, true);
        ShowSuitName();
    }

    /// <summary>Shows the part's next (or previous) variant, wrapping.</summary>
    public void ChangePart(BodyPart b, bool increase)
    {
        ArgumentNullException.ThrowIfNull(b);
        if (b.bodyParts.Length == 0)
            return;
        b.currentIndex = Math.Clamp(b.currentIndex, 0, b.bodyParts.Length - 1);
        Show(b.bodyParts[b.currentIndex], false);
        b.currentIndex = Wrap(b.currentIndex + (increase ? 1 : -1), b.bodyParts.Length);
        Show(b.bodyParts[b.currentIndex], true);
        ShowName(b);
    }

    /// <summary>Shows or hides the current variant of every part not usable in a suit, and enables or disables its buttons.</summary>
    public void NonSuitParts(bool visibility)
    {
        foreach (var part in allParts)
        {
            if (part.visibleInSuit || part.bodyParts.Length == 0)
                continue;
            part.currentIndex = Math.Clamp(part.currentIndex, 0, part.bodyParts.Length - 1);
            Show(part.bodyParts[part.currentIndex], visibility);
            if (part.nextBodyPart.Exists())
                part.nextBodyPart!.Interactable = visibility;
            if (part.previosBodyPart.Exists())
                part.previosBodyPart!.Interactable = visibility;
        }
    }

    private void ShowSuitName()
    {
        if (suitText.Exists())
            suitText!.Value = allSuits[suitIndex].suitName;
    }

    private static void ShowName(BodyPart part)
    {
        var shown = part.bodyParts[part.currentIndex];
        if (part.bodyNameDisplay.Exists())
            part.bodyNameDisplay!.Value = shown.Exists() ? shown!.Name : "";
    }

    private static int Wrap(int index, int count) => ((index % count) + count) % count;

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj.Exists() && obj!.ActiveSelf != shown)
            obj.SetActive(shown);
    }
}
