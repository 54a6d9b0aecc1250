/// <summary>Names a level environment; serves as its identity (data asset).</summary>
public sealed class EnvironmentData
{
    public string clientID = "";
}
