namespace QVGameplay;

/// <summary>A palette asset; the type carries no fields of its own.</summary>
public class SimplePaletteScriptable
{
}
