/// <summary>The print on a skater's shirt.</summary>
public enum SkaterPrint
{
    NONE,
    STRIPE,
    DOT,
}
