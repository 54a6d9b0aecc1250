namespace QVLocalisation.Localisation;

/// <summary>Marks a string field as a localisation key for authoring tools; no run-time behaviour.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TextLookupAttribute : Attribute
{
    public TextLookupAttribute(string filter = "", bool useSubmenus = true)
    {
        this.filter = filter;
        this.useSubmenus = useSubmenus;
    }

    public readonly string filter;

    public readonly bool useSubmenus;
}
