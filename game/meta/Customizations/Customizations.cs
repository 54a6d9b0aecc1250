using Kerbflip.Engine;

/// <summary>
/// A character's customisation panel: each part's previous and next buttons step through its variants (wrapping),
/// and the suit buttons through whole suits; suit 0 is none and wears the parts, any other suit hides the parts
/// not shown in suits and shuts their buttons. Parts without variants are skipped and indices are clamped, so
/// authored data out of range shows the nearest variant. Main thread only.
/// </summary>
public sealed class Customizations : Behaviour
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
            part.currentIndex = Math.Clamp(part.currentIndex, 0, part.bodyParts.Length - 1);
            foreach (var variant in part.bodyParts)
                SetActive(variant, false);
            SetActive(part.bodyParts[part.currentIndex], true);
            var bound = part;
            part.nextBodyPart?.OnClick.AddListener(() => ChangePart(bound, true));
            part.previosBodyPart?.OnClick.AddListener(() => ChangePart(bound, false));
            ShowName(part);
        }
        if (allSuits.Count == 0)
            return;
        suitIndex = Math.Clamp(suitIndex, 0, allSuits.Count - 1);
        foreach (var suit in allSuits)
            SetActive(suit.suitParts, false);
        nextSuit?.OnClick.AddListener(() => ChangeSuit(true));
        previosSuit?.OnClick.AddListener(() => ChangeSuit(false));
        ShowSuitName();
    }

    /// <summary>Shows the next (or previous) variant of <paramref name="b"/>, wrapping at either end.</summary>
    public void ChangePart(BodyPart b, bool increase)
    {
        ArgumentNullException.ThrowIfNull(b);
        int count = b.bodyParts.Length;
        if (count == 0)
            return;
        b.currentIndex = Math.Clamp(b.currentIndex, 0, count - 1);
        SetActive(b.bodyParts[b.currentIndex], false);
        b.currentIndex = (b.currentIndex + (increase ? 1 : count - 1)) % count;
        SetActive(b.bodyParts[b.currentIndex], true);
        ShowName(b);
    }

    /// <summary>Wears the next (or previous) suit, wrapping; suit 0 brings the parts back.</summary>
    public void ChangeSuit(bool increase)
    {
        int count = allSuits.Count;
        if (count == 0)
            return;
        suitIndex = Math.Clamp(suitIndex, 0, count - 1);
        if (suitIndex >= 1)
            SetActive(allSuits[suitIndex].suitParts, false);
        suitIndex = (suitIndex + (increase ? 1 : count - 1)) % count;
        NonSuitParts(suitIndex == 0);
        if (suitIndex >= 1)
            SetActive(allSuits[suitIndex].suitParts, true);
        ShowSuitName();
    }

    /// <summary>Shows or hides every part not shown in suits, and opens or shuts its buttons.</summary>
    public void NonSuitParts(bool visibility)
    {
        foreach (var part in allParts)
        {
            if (part.visibleInSuit || part.bodyParts.Length == 0)
                continue;
            SetActive(part.bodyParts[Math.Clamp(part.currentIndex, 0, part.bodyParts.Length - 1)], visibility);
            if (part.nextBodyPart.Exists())
                part.nextBodyPart!.Interactable = visibility;
            if (part.previosBodyPart.Exists())
                part.previosBodyPart!.Interactable = visibility;
        }
    }

    private static void ShowName(BodyPart part)
    {
        if (part.bodyNameDisplay.Exists())
            part.bodyNameDisplay!.Value = part.bodyParts[part.currentIndex].Name;
    }

    private void ShowSuitName()
    {
        if (suitText.Exists())
            suitText!.Value = allSuits[suitIndex].suitName;
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj.Exists())
            obj!.SetActive(active);
    }
}
