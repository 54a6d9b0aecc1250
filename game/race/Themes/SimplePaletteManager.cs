using Kerbflip.Engine;
using QVCore;

namespace QVGameplay;

/// <summary>Picks a palette by level index, cycling through the list; nothing in the game calls it.</summary>
public sealed class SimplePaletteManager : MonoSingleton<SimplePaletteManager>
{
    private List<SimplePaletteScriptable> m_palettes = new();

    protected override void Init()
    {
    }

    public List<SimplePaletteScriptable> Palettes
    {
        get => m_palettes;
        set => m_palettes = value ?? new List<SimplePaletteScriptable>();
    }

    /// <summary>The palette at the index modulo the count (a negative index wraps); null, logged, for an empty list.</summary>
    public SimplePaletteScriptable? GetPaletteForLevel(int levelIndex)
    {
        if (m_palettes.Count == 0)
        {
            Log.Error("SimplePaletteManager: no palettes.");
            return null;
        }
        int n = m_palettes.Count;
        return m_palettes[((levelIndex % n) + n) % n];
    }
}
