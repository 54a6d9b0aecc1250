/// <summary>What a skater wears on the head (or its bare hair).</summary>
public enum SkaterHeadwear
{
    HAIR,
    HELMET,
    CAP,
    BEANIE,
    MOHAWK,
    BANDANA,
}
