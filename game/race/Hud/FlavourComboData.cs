/// <summary>A list of pop-up texts to pick from (a data asset: JSON with the key "combosText").</summary>
public sealed class FlavourComboData
{
    public string[] combosText = Array.Empty<string>();
}
