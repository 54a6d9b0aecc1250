/// <summary>One look of the opponent: the template path of its model and its id.</summary>
public sealed class CharacterAIModelData
{
    /// <summary>Template path of the skater model.</summary>
    public string model = "";

    public string id = "";
}
